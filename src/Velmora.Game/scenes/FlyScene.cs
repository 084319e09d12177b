using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Tutorials;
using Velmora.Game.UI;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Scenes;

/// <summary>
/// The gameplay scene: every mission lives here, switched on one at a time by the activity manager. Object creation
/// order is the order of the start-up broadcast: the HUD initialises before the missions start.
/// </summary>
public static partial class FlyScene
{
    public const string Name = "FlyScene";
    private const string GameplayName = Name;
    private const string MainMenuName = "MainMenu";

    /// <summary>The objects a test or another builder may want to reach.</summary>
    public sealed class Parts
    {
        public GameManager Game = null!;
        public ActivityManager Activities = null!;
        public UIManager UI = null!;
        public ControllerInputManager Controller = null!;
        public GameObject Hero = null!;
    }

    /// <summary>The parts of the most recently built gameplay scene.</summary>
    public static Parts? Last { get; private set; }

    /// <summary>
    /// Stream the city in behind the loading bar (the game) or stand on a small plaza instead (fast tests, or a build
    /// without the city). Streaming also needs the environment scene to be registered.
    /// </summary>
    public static bool StreamEnvironment { get; set; } = true;

    private static bool Streaming => StreamEnvironment && SceneManager.IsRegistered(FlySceneEnvironment.SceneName);

    [GameScene(Name, 4)]
    public static void Build(Scene scene)
    {
        // Started straight from the command line there is no front end to have made the services.
        GameServices.EnsureCreated();
        Velmora.Game.Progress.ProgressNotice.EnsureCreated();
        var parts = new Parts();
        var managers = new GameObject("GameManager");
        parts.Game = managers.AddComponent<GameManager>();
        new GameObject("CameraManager").AddComponent<CameraManager>();
        bool streaming = Streaming;
        BuildWorld(streaming);
        TrainingYard.Build(TrainingYard.Centre(streaming));
        parts.Hero = BuildHero(parts);
        BuildCameraRig(parts.Hero);
        parts.Game.Player = parts.Hero.GetComponent<Velmora.Engine.Animation.Animator>();
        parts.UI = BuildHud(parts.Game);
        BuildFadeAndGuide(parts.UI, parts.Hero);
        WireFight(parts);
        TutorialOverlay.Build(parts.UI, new GameObject("TutorialManager").AddComponent<TutorialManager>());
        var shop = new GameObject("PlayerAbilitiesManager").AddComponent<PlayerAbilitiesManager>();
        shop.abilitiesUnlockedPanel = parts.UI.transform.FindDeep(AbilitiesUnlockedName)?.gameObject;
        BuildAbilityTree(parts.UI, shop);
        AudioScript.EnsureCreated().Theme(AudioScript.PlayTheme);
        parts.Game.gameObject.AddComponent<FightMusic>();
        parts.Activities = BuildMissions(streaming, parts.UI);
        BuildStory(parts);
        // The stand-in plaza is the tests' running track; the practice corner belongs to the city.
        if (streaming) BuildYard(parts);
        if (streaming)
        {
            // The missions start once the city is in: the loader calls the activity manager's Init itself.
            parts.Activities.InitFromGameManager = false;
            var loader = new GameObject("EnvironmentSceneLoadManager").AddComponent<EnvironmentSceneLoadManager>();
            loader.SceneName = FlySceneEnvironment.SceneName;
            loader.Loading = parts.UI.Loading;
            loader.LoadingSlider = parts.UI.LoadingSlider;
            loader.LoadingText = parts.UI.LoadingText;
        }
        Last = parts;
    }
}
