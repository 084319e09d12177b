using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Cameras;
using Velmora.Game.Enemies;
using Velmora.Game.Progress;

namespace Velmora.Game.Tutorials;

/// <summary>
/// A one-time pause at the start of the golem fight: the golem stands frozen while a card explains that water is
/// its weakness, until the player dismisses it. The stored "Tutorial" remembers that it has been shown.
/// </summary>
public class GolemTutorial : Behaviour
{
    /// <summary>The explanation card.</summary>
    public GameObject? T1;
    public CameraFocus? Focus1;
    public Animator? Golem;
    public FireGolemController? golemController;
    public UI.UIManager? UI;

    public bool Showing { get; private set; }

    public void ShowTutorial(bool status)
    {
        var golem = golemController ?? Golem?.gameObject.GetComponent<FireGolemController>();
        if (Prefs.GetInt(PrefKeys.Tutorial) != 0)
        {
            golem?.TutorialFinish(false);
            return;
        }
        if (Golem is not null) Golem.speed = 0f;
        T1?.SetActive(true);
        golem?.TutorialFinish(true);
        // The hero waits with the golem: nobody fights while the card is up.
        (UI ?? Velmora.Game.UI.UIManager.Instance)?.Focus(this, true);
        Showing = true;
        Focus1?.Focus();
    }

    public void TutorialEnd()
    {
        if (!Showing) return;
        Showing = false;
        Prefs.SetInt(PrefKeys.Tutorial, 1);
        T1?.SetActive(false);
        (golemController ?? Golem?.gameObject.GetComponent<FireGolemController>())?.TutorialFinish(false);
        if (Golem is not null) Golem.speed = 1f;
        (UI ?? Velmora.Game.UI.UIManager.Instance)?.Focus(this, false);
    }
}
