using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework;

/// <summary>Owns the full-screen overlay that fades the scene in or out.</summary>
public class Fading : Behaviour
{
    private static InstanceSlot<Fading> _instance;

    /// <summary>The registered fader, else the first one in the loaded scenes.</summary>
    public static Fading? Instance => _instance.GetOrFind();

    public bool InitFromGameManager = true;
    public CanvasGroup? Fader;
    public bool FadeOutOnLoad;
    public EventList OnFadeEnd = new();

    private Coroutine? _fade;
    private GameManager.m_InitAll? _init;

    protected override void Awake()
    {
        _instance.TryClaim(this);
        if (InitFromGameManager) GameManager.Instance?.m_InitAllBehavior.Add(_init ??= Init);
    }

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start()
    {
        if (!InitFromGameManager) FadeOnLoad();
    }

    public void Init() => FadeOnLoad();

    private void FadeOnLoad()
    {
        if (FadeOutOnLoad) DoFading(FadingMode.FadeOut, 1f, 1f);
    }

    public void DoFadingDo() => DoFading(FadingMode.FadeOut, 1f, 1f);

    /// <summary>Cancels any running fade and starts a new one from the mode's starting alpha.</summary>
    public void DoFading(FadingMode Mode, float Speed, float wait)
    {
        if (_fade != null) StopCoroutine(_fade);
        _fade = StartCoroutine(FadeRoutine(Mode, Speed, wait));
    }

    private IEnumerator FadeRoutine(FadingMode mode, float speed, float wait)
    {
        if (Fader == null) yield break;
        float target = (int)mode;
        Fader.blocksRaycasts = true;
        Fader.alpha = mode == FadingMode.FadeOut ? 1f : 0f;
        Fader.gameObject.SetActive(true);
        yield return new WaitForSeconds(wait);
        // A speed of 0 or less would never get there and leave the overlay blocking the screen: it ends at once.
        while (speed > 0f && !MathX.Approximately(Fader.alpha, target))
        {
            Fader.alpha = MathX.MoveTowards(Fader.alpha, target, speed * Time.deltaTime);
            yield return null;
        }
        Fader.alpha = target;
        Fader.blocksRaycasts = false;
        _fade = null;
        OnFadeEnd.Invoke();
    }
}
