using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.UI;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>
    /// One authored mission: its table index, its object name (analytics names are made from it), reward, delay, bonus
    /// flag, the city block whose south street it starts on (relative to the plaza block at the city centre, or absolute
    /// when <c>Absolute</c>), and where it starts on the stand-in plaza.
    /// </summary>
    internal readonly record struct MissionRow(int Index, string ObjectName, int Cash, float InitDelay, bool BonusAtEnd,
        int BlockX, int BlockZ, bool Absolute, Vector3 PlazaStart, float StartYaw)
    {
        public string Help => Helps[Index + 1];
    }

    // The sentence typed into the info panel as each mission opens.
    private static readonly string[] Helps =
    {
        "Training ground: learn to move, jump, punch and swing.",
        "A gang has taken the alley. Take down every thug.",
        "People are trapped in the park. Get them to safety.",
        "The block is on fire. Put out the flames before they spread.",
        "A brawl has broken out at the market. Stop it.",
        "Someone is stranded on a rooftop. Bring them down.",
        "A robot is tearing up the construction site. Bring it down.",
        "Smugglers are loading up at the harbour. Shut them down.",
        "A tower is burning. Clear the floors and douse the fire.",
        "Evidence is scattered across the district. Collect it all.",
        "Thugs are hiding out near the subway. Flush them out.",
        "Cars are stuck on the bridge. Rescue the drivers.",
        "A fire golem has risen in the industrial yard. End it.",
    };

    /// <summary>Seconds the opening help sentence stays on screen.</summary>
    private const float HelpSeconds = 8f;

    // Numbered object names keep the scene readable; the analytics filter drops the leading number.
    // Each mission starts on the street beside the district it is about (see the city's landmark blocks).
    internal static readonly MissionRow[] MissionTable =
    {
        new(-1, "00 Tutorial Training Ground", 50, 0.5f, false, 0, 0, false, new Vector3(0, 0, 0), 0),
        new(0, "01 Street Thugs", 100, 1f, false, -3, -2, false, new Vector3(6, 0, 4), 20),
        new(1, "02 Rescue The Civilians", 150, 1f, false, -1, 1, false, new Vector3(-8, 0, 10), 90),
        new(2, "03 Put Out The Fires", 200, 1f, true, 2, 1, false, new Vector3(12, 0, -6), 180),
        new(3, "04 Market Brawl", 250, 1f, false, 0, -1, false, new Vector3(-14, 0, -12), 45),
        new(4, "05 Rooftop Rescue", 300, 1f, false, 1, -1, false, new Vector3(18, 0, 16), 270),
        new(5, "06 Robot Attack", 500, 1.5f, true, 3, -3, false, new Vector3(0, 0, 24), 180),
        new(6, "07 Harbour Gang", 350, 1f, false, 0, 5, false, new Vector3(-20, 0, 20), 135),
        new(7, "08 Burning Tower", 400, 1f, false, 2, 2, false, new Vector3(22, 0, -18), 315),
        new(8, "09 Collect The Evidence", 450, 1f, true, -2, -1, false, new Vector3(-24, 0, -4), 60),
        new(9, "10 Subway Thugs", 500, 1f, false, 1, 3, false, new Vector3(8, 0, -24), 0),
        new(10, "11 Bridge Rescue", 550, 1f, false, -4, 5, false, new Vector3(-6, 0, -26), 225),
        new(11, "12 Fire Golem", 1000, 1.5f, false, 1, 2, true, new Vector3(0, 0, 30), 180),
    };

    /// <summary>Whether <paramref name="index"/> is the number of a mission in the table (-1 is the training ground).</summary>
    public static bool HasMission(int index)
    {
        foreach (var row in MissionTable)
            if (row.Index == index) return true;
        return false;
    }

    /// <summary>The mission numbers, in play order.</summary>
    public static IEnumerable<int> MissionNumbers
    {
        get { foreach (var row in MissionTable) yield return row.Index; }
    }

    /// <summary>
    /// Chooses the mission the next load of this scene plays, as the mission grid does. The grid only offers unlocked
    /// missions, so one chosen from outside it is unlocked too: finishing it then unlocks the one after, as in play.
    /// </summary>
    public static void SelectMission(int index)
    {
        PrefsHandler.Activity = index;
        if (index > PrefsHandler.UnlockLevel) PrefsHandler.UnlockLevel = index;
    }

    private static Vector3 CityStart(CityLayout layout, MissionRow row)
    {
        int x = row.Absolute ? row.BlockX : layout.BlocksX / 2 + row.BlockX;
        int z = row.Absolute ? row.BlockZ : layout.BlocksZ / 2 + row.BlockZ;
        x = Math.Clamp(x, 0, layout.BlocksX - 1);
        z = Math.Clamp(z, 0, layout.BlocksZ - 1);
        return layout.StreetSouthOf(x, z);
    }

    /// <summary>The activity manager with one object per mission, each with its start point and completion bindings.</summary>
    private static ActivityManager BuildMissions(bool streaming, UIManager ui)
    {
        var layout = streaming ? new CityLayout(CityBuilder.DefaultSeed) : null;
        var root = new GameObject("ActivityManager");
        var manager = root.AddComponent<ActivityManager>();
        var bars = root.AddComponent<GameplayUIReferences>();
        var hud = ui.transform;
        bars.roboHpBar = hud.FindDeep(RoboHpBarName)?.gameObject;
        bars.golemHpBar = hud.FindDeep(GolemHpBarName)?.gameObject;
        var tutorialBox = hud.FindDeep(TutorialInfoName);
        manager.tutorialInfoImg = tutorialBox?.gameObject.GetComponent<Velmora.Engine.UI.Image>();
        manager.tutorialInfoText = tutorialBox?.FindDeep("TutorialInfoText")?.gameObject.GetComponent<Velmora.Engine.UI.Text>();
        var spawnRoot = new GameObject("MissionStartPoints");
        var rows = new ActivityData[MissionTable.Length];
        for (int i = 0; i < MissionTable.Length; i++)
        {
            var row = MissionTable[i];
            var start = new GameObject(row.ObjectName + " Start", spawnRoot.transform).transform;
            var at = layout is null ? row.PlazaStart : CityStart(layout, row);
            // On the street the hero faces the district, north; on the plaza each mission has its own heading.
            start.SetPositionAndRotation(at, Quat.Euler(0, layout is null ? row.StartYaw : 0f, 0));

            var activity = new GameObject(row.ObjectName, root.transform).AddComponent<Activity>();
            activity.Cash = row.Cash;
            activity.OnInitDelayTimer = row.InitDelay;
            activity.bonusLevelAtEnd = row.BonusAtEnd ? BonusLevelAtEnd.yes : BonusLevelAtEnd.no;
            activity.PlayerInitPosition = start;
            activity.OnComplete.AddPersistent(manager.NexActivityUnlock);
            // The opening: type the mission's sentence, take it away a few seconds later.
            var help = activity.gameObject.AddComponent<Strings>();
            help.helpSentence = row.Help;
            var hideHelp = activity.gameObject.AddComponent<DelayTriggerEvent>();
            hideHelp.Events.AddPersistent(() => ui.infoPanel?.SetActive(false));
            // A mission skipped before its opening fired keeps its finished screen clear.
            activity.OnInit.AddPersistent(() =>
            {
                if (activity.IsComplete || activity.IsFailed) return;
                manager.PrintInfo(help);
                hideHelp.TriggerEvent(HelpSeconds);
            });
            // Ending the mission takes the sentence away with the rest of the play screen.
            activity.OnComplete.AddPersistent(() => ui.infoPanel?.SetActive(false));
            activity.OnFailed.AddPersistent(() => ui.infoPanel?.SetActive(false));
            if (row.Index == 1) activity.OnInit.AddPersistent(manager.CustomizationUnlocked);
            if (row.Index == 2) activity.OnInit.AddPersistent(manager.AbilitiesUnlocked);
            if (i == MissionTable.Length - 1) activity.OnComplete.AddPersistent(manager.Last);
            BuildBossFight(row, activity, start, manager, ui);
            if (Missions.MissionContent.For(row.Index) is { } content)
            {
                var builder = activity.gameObject.AddComponent<Missions.MissionContent>();
                builder.build = content;
                builder.manager = manager;
                builder.ui = ui;
                builder.start = start;
            }
            rows[i] = new ActivityData(row.Index, activity);
        }
        manager.Activity = rows;
        return manager;
    }
}
