using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Tutorials;

/// <summary>The gameplay scene's tutorial overlay manager; it registers itself so the missions and shops can reach it.</summary>
public class TutorialManager : Behaviour
{
    private static InstanceSlot<TutorialManager> _instance;

    /// <summary>The registered manager; no scene search.</summary>
    public static TutorialManager? Instance => _instance.Registered;

    /// <summary>Highlight around the open-customization button.</summary>
    public GameObject? tut_openCustomizationBgImg;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Shows or hides the highlight of the skin shop's in-game tutorial step.</summary>
    public void EnableCustomizationTutorial(bool status) => tut_openCustomizationBgImg?.SetActive(status);
}
