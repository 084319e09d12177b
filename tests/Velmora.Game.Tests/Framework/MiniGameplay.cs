/*
 * Builds a throwaway gameplay scene in code, so that a test can work with real managers without
 * loading the full game scene. Build creates the holder, optionally makes sure the services exist,
 * and fills the holder's fields inside the scene-building callback, so those fields are null until
 * that callback has run. The caller's extra step runs last in the same callback and can therefore
 * rely on the fields set before it.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.UI;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Framework;

/// <summary>A small gameplay scene built in code: game manager, hero, HUD panels, activity manager and a few missions.</summary>
internal sealed class MiniGameplay
{
    public GameManager Game = null!;
    public ControllerInputManager Controller = null!;
    public UIManager UI = null!;
    public ActivityManager Activities = null!;
    public readonly List<Activity> Missions = new();
    public AddsCalling? Ads;

    /// <summary>Builds the scene; <paramref name="indices"/> are the missions' table indices, in table order.</summary>
    public static MiniGameplay Build(int[]? indices = null, bool services = true, Action<MiniGameplay>? extra = null)
    {
        var m = new MiniGameplay();
        if (services) GameServices.EnsureCreated();
        SceneManager.BuildScene("Mini", _ =>
        {
            m.Game = new GameObject("GameManager").AddComponent<GameManager>();
            var hero = new GameObject("Hero") { tag = "Player" };
            m.Controller = hero.AddComponent<ControllerInputManager>();
            m.Game.Player = hero.AddComponent<Velmora.Engine.Animation.Animator>();
            m.UI = new GameObject("HUD").AddComponent<UIManager>();
            m.UI.MissionCompletePanel = Panel("MissionCompletePanel");
            m.UI.MissionFailedPanel = Panel("MissionFailedPanel");
            m.UI.pausedPanel = Panel("PausedPanel");
            m.UI.Loading = Panel("Loading");
            m.UI.ControlsGroup = new GameObject("Controls", m.UI.transform).AddComponent<CanvasGroup>();
            m.UI.HUDIndicatorGroup = new GameObject("Indicators", m.UI.transform).AddComponent<CanvasGroup>();
            m.UI.customControlsGroup = new GameObject("Abilities", m.UI.transform).AddComponent<CanvasGroup>();
            m.UI.customizationUnlockedPanel = Panel("CustomizationUnlockedPanel").AddComponent<Image>();
            m.Activities = new GameObject("ActivityManager").AddComponent<ActivityManager>();
            var rows = new List<ActivityData>();
            // Missions and the table rows are filled together, so position and table index can
            // differ: indices { 4, 7 } give Missions[1] the table index 7, while null gives 0, 1
            // and 2.
            foreach (var i in indices ?? new[] { 0, 1, 2 })
            {
                var a = new GameObject($"Mission {i}", m.Activities.transform).AddComponent<Activity>();
                m.Missions.Add(a);
                rows.Add(new ActivityData(i, a));
            }
            m.Activities.Activity = rows.ToArray();
            // Runs after the activity table is assigned but while the scene is still being built,
            // so whatever it adds belongs to this scene.
            extra?.Invoke(m);
        }, LoadSceneMode.Single);
        m.Ads = AddsCalling.Instance;
        return m;
    }

    private static GameObject Panel(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Panels start hidden, so a test that finds one active knows that something showed it.
        go.SetActive(false);
        return go;
    }
}
