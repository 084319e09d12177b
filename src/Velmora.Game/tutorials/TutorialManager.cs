using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.Tutorials;

/// <summary>The HUD controls a tutorial step can spotlight.</summary>
public enum Controls { joystick = 0, swing = 1, punch = 2, run = 3, jump = 4 }

/// <summary>
/// The gameplay scene's tutorial overlay: a typed help sentence at the top, a pulsing ring that spotlights one of the
/// HUD's controls with a short explanation beside it, and a task-done badge that pops up with a praise line. The
/// training ground and the shops combine these into steps.
/// </summary>
public class TutorialManager : Behaviour
{
    private static InstanceSlot<TutorialManager> _instance;

    /// <summary>The registered manager; no scene search.</summary>
    public static TutorialManager? Instance => _instance.Registered;

    public delegate void taskDoneDelegate();
    public delegate void taskDoneDelegateDelayed(float delay);

    public CanvasGroup? tutorialGroup;
    public Image? tut_BgImage;
    public GameObject? infoPanel;
    public Text? infoText;
    public Image? taskDone_Img;
    public Text? taskDone_Text;
    public readonly List<string> taskDoneMsgsList = new();
    /// <summary>The ring laid over the spotlighted control, and the explanation plate beside it.</summary>
    public RectTransform? spotlight;
    public RectTransform? spotlightInfo;
    public Text? spotlightInfoText;
    /// <summary>The HUD's controls by <see cref="Controls"/> value; a missing one is never spotlighted.</summary>
    public readonly RectTransform?[] controls = new RectTransform?[5];
    /// <summary>Highlight around the open-customization button.</summary>
    public GameObject? tut_openCustomizationBgImg;

    private Coroutine? _typing, _timedBadge;
    private int _spotlit = -1;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start()
    {
        if (taskDone_Text is not null) taskDone_Text.text = "";
    }

    public void EnableTutorialGroup(bool status) => tutorialGroup?.gameObject.SetActive(status);
    public void EnableTutBg(bool status) => tut_BgImage?.gameObject.SetActive(status);

    /// <summary>Rings <paramref name="control"/> and shows <paramref name="explanation"/> beside it; false takes the ring away.</summary>
    public void EnableTutorialPartilces(Controls control, bool status, string explanation = "")
    {
        int i = (int)control;
        if ((uint)i >= (uint)controls.Length || spotlight is null) return;
        if (!status)
        {
            if (_spotlit == i) { spotlight.gameObject.SetActive(false); spotlightInfo?.gameObject.SetActive(false); _spotlit = -1; }
            return;
        }
        if (controls[i] is null) return;
        _spotlit = i;
        spotlight.gameObject.SetActive(true);
        if (spotlightInfoText is not null) spotlightInfoText.text = explanation;
        spotlightInfo?.gameObject.SetActive(explanation.Length > 0);
        Place();
    }

    // The ring follows its control every frame: the layout may not have placed it yet when the step starts.
    private void Place()
    {
        if (_spotlit < 0 || spotlight is null || controls[_spotlit] is not { } target) return;
        spotlight.transform.position = target.transform.position;
        var size = target.rect.size;
        spotlight.sizeDelta = new Vector2(MathF.Max(size.X, size.Y) + 60f);
        if (spotlightInfo is not null && spotlight.transform.parent is { } overlay)
        {
            // The plate sits above the control on the screen-centre side, so it never hangs off the edge.
            float side = target.transform.position.X < overlay.position.X ? 1f : -1f;
            spotlightInfo.transform.position = target.transform.position + new Vector3(side * (size.X * 0.5f + 120f), size.Y * 0.5f + 70f, 0f);
        }
    }

    protected override void Update()
    {
        if (_spotlit < 0 || spotlight is null) return;
        Place();
        // A slow breathing pulse reads as "press me" without pulling the eye from the game.
        float s = 1f + 0.08f * MathF.Sin(Time.unscaledTime * 5f);
        spotlight.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Shows the info panel and types <paramref name="sentence"/> into it, one character a frame; a new sentence replaces one still typing.</summary>
    public void HelpSentence(string sentence)
    {
        infoPanel?.SetActive(true);
        if (infoText is null) return;
        if (_typing is not null) StopCoroutine(_typing);
        infoText.text = "";
        _typing = sentence.Length > 0 ? StartCoroutine(Type(sentence)) : null;
    }

    private IEnumerator Type(string sentence)
    {
        for (int n = 1; n <= sentence.Length; n++)
        {
            infoText!.text = sentence.Substring(0, n);
            yield return null;
        }
        _typing = null;
    }

    /// <summary>Pops the task-done badge up (true) or shrinks it away (false).</summary>
    public void TaskDone(bool status) => Badge(status, null);

    /// <summary>As <see cref="TaskDone(bool)"/>; once the badge has popped up, calls <paramref name="f"/>. A hide never calls it.</summary>
    public void TaskDone(bool status, taskDoneDelegate f) => Badge(status, status ? () => f() : null);

    public void TaskDone(bool status, taskDoneDelegateDelayed f, float functionDelay) => Badge(status, status ? () => f(functionDelay) : null);

    /// <summary>Pops the badge up, waits <paramref name="delay"/> seconds of game time, then hides it.</summary>
    public void TaskDone(float delay) => Timed(delay, null);
    public void TaskDone(float delay, taskDoneDelegate f) => Timed(delay, () => f());
    public void TaskDone(float delay, taskDoneDelegateDelayed f, float functionDelay) => Timed(delay, () => f(functionDelay));

    private void Timed(float delay, Action? then)
    {
        if (_timedBadge is not null) StopCoroutine(_timedBadge);
        _timedBadge = StartCoroutine(TimedBadge(delay, then));
    }

    private IEnumerator TimedBadge(float delay, Action? then)
    {
        Badge(true, then);
        yield return new WaitForSeconds(delay);
        Badge(false, null);
        _timedBadge = null;
    }

    private void Badge(bool status, Action? then)
    {
        if (taskDone_Img is null) { then?.Invoke(); return; }
        var t = taskDone_Img.transform;
        Tweens.KillTarget(t);
        if (status)
        {
            if (taskDoneMsgsList.Count > 0 && taskDone_Text is not null)
                taskDone_Text.text = taskDoneMsgsList[Velmora.Engine.Core.Rng.Range(0, taskDoneMsgsList.Count)];
            // Active from the first frame of the pop, so the pop is seen; it grows from nothing to full size.
            taskDone_Img.gameObject.SetActive(true);
            t.localScale = Vector3.Zero;
            t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(then);
        }
        else
        {
            if (!taskDone_Img.gameObject.activeSelf) return;
            t.TweenScale(0f, 0.5f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => taskDone_Img.gameObject.SetActive(false));
        }
    }

    /// <summary>Shows or hides the highlight of the skin shop's in-game tutorial step.</summary>
    public void EnableCustomizationTutorial(bool status) => tut_openCustomizationBgImg?.SetActive(status);
}
