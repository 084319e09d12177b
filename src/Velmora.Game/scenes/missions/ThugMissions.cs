using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Missions;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// Street gang missions: the gang stands round its weapons crate with the detection meter filling while the hero is
/// near; pulling the crate away with the web or landing the first blow starts the fight, and the last thug down ends
/// the mission. Lingering in sight too long gets the hero caught.
/// </summary>
public static class ThugMissions
{
    /// <summary>One gang: where it stands (start's frame), its members round it, how fast it notices the hero.</summary>
    private sealed record Gang(float Right, float Ahead, (float right, float ahead, float facing)[] Members, float NoticeRate, bool FightAtOnce, Boss? Leader = null);

    /// <summary>
    /// The gang's first member leads it: tougher, bigger (his chest and arms swollen by <c>Bulk</c>, 0-100, in an
    /// outfit of his own when <c>Look</c> is set), and with something to say before and after. A gang that can be crept
    /// up on hears from him only when the hero comes within <c>TauntRange</c> metres.
    /// </summary>
    private sealed record Boss(string Name, float Toughness, string[] Taunt, string[] Clue, float Bulk = 100f,
        Rigs.CharacterLook? Look = null, float TauntRange = 0f);

    private static readonly Boss MarketBoss = new("Brick Calloway", 1.6f,
        new[]
        {
            "Well, look who came shopping. Everything here's on sale, hero. <b>Especially you.</b>",
            "Boys! Show our guest how we haggle in this market.",
        },
        new[]
        {
            "Enough... enough! We just move the goods, alright?",
            "The crates come off a boat at the <b>harbour</b>. Every night, after dark. Go bother them.",
        });

    private static readonly Boss HarbourBoss = new("Hook Maddox", 1.6f,
        new[]
        {
            "Tide's out, hero. Nobody's going to hear you hit the water.",
            "Lads, put the crate down. <b>We've got a stowaway.</b>",
        },
        new[]
        {
            "Alright! Alright... the boat's done, take it.",
            "The money's for a match, not for us. Someone paid to light up the <b>tower</b> on Second Street tonight.",
        },
        Bulk: 70f, Look: Rigs.NpcLooks.HarbourBoss, TauntRange: 7f);

    private static readonly Boss SubwayBoss = new("Switch Varga", 1.5f,
        new[]
        {
            "You followed the wrong rats down the wrong hole.",
            "Last train's gone, hero. <b>So are you.</b>",
        },
        new[]
        {
            "Ugh... we only keep the tunnels clear for them.",
            "They're blocking the <b>bridge</b> next. Cars stuck end to end, and nobody gets off it.",
        },
        Bulk: 45f, Look: Rigs.NpcLooks.SubwayBoss, TauntRange: 7f);

    // Two toughs by the kerb a short run east of the start.
    private static readonly Gang Alley = new(12f, 1f, new[] { (-1.2f, 0.6f, 120f), (1.3f, -0.4f, 280f) }, 7f, false);
    // The market brawl has already started: no sneaking, they come at the hero as the mission opens.
    private static readonly Gang Market = new(10f, 0f, new[] { (-1.5f, 1f, 110f), (1.5f, 1.2f, 250f) }, 0f, true, MarketBoss);
    // Smugglers at the harbour by their crate, watching the street.
    private static readonly Gang Harbour = new(11f, 0.5f, new[] { (-1.2f, 0.4f, 120f), (1.2f, 0.6f, 240f) }, 9f, false, HarbourBoss);
    // Near the subway: hiding out on either side of the crate, quick to notice.
    private static readonly Gang Subway = new(11f, -0.5f, new[] { (-0.9f, 1.1f, 160f), (1.1f, -0.9f, 300f) }, 10f, false, SubwayBoss);

    public static void StreetThugs(MissionSite site) => Build(site, Alley);
    public static void MarketBrawl(MissionSite site) => Build(site, Market);
    public static void HarbourGang(MissionSite site) => Build(site, Harbour);
    public static void SubwayThugs(MissionSite site) => Build(site, Subway);

    private static void Build(MissionSite site, Gang gang)
    {
        var mission = site.Place("DefeatThugs", gang.Right, gang.Ahead);
        var defeat = mission.AddComponent<DefeatThugs>();
        defeat.detectionDistance = 10f;
        defeat.detectionSpeedMultiplier = gang.NoticeRate;
        var thugs = new GameObject("Thugs", mission.transform);
        defeat.thugs = thugs;
        var counter = MissionKit.Counter(site, "Thugs down", gang.Members.Length);
        defeat.onThugDefeatedEvent.AddPersistent(counter.TaskChecker);
        bool talks = gang.Leader is not null && FlyScene.StoryCutscenes;
        if (!talks) defeat.onMaxThugsDefeatedEvent.AddPersistent(() => site.Activity.ActivityComplete(2f));

        float startYaw = Quat.ToEuler(site.Start.rotation).Y;
        var bars = new GameObject("GangBars", site.Hud).transform;
        bars.SetAsFirstSibling();
        for (int i = 0; i < gang.Members.Length; i++)
        {
            var (right, ahead, facing) = gang.Members[i];
            var thug = ThugPrefab.Build(new ThugPrefab.Setup
            {
                Position = site.At(gang.Right + right, gang.Ahead + ahead),
                Facing = startYaw + facing,
                Watchful = false,
                Variant = i,
                Look = i == 0 ? gang.Leader?.Look : null,
                Name = "Thug " + (i + 1),
            }, thugs.transform);
            var health = thug.GetComponent<CharacterHealth>()!;
            if (i == 0 && gang.Leader is { } boss)
            {
                thug.name = boss.Name;
                health.MaxHealth *= boss.Toughness;
                Rigs.MuscleShapes.Swell(thug, boss.Bulk);
                if (talks) Lead(site, defeat, thug, boss);
            }
            health.OnDead.AddPersistent(defeat.IncrementDefeatedCount);
            // A blow before the fight has begun is the fight beginning.
            health.OnDamage.AddPersistent(defeat.SetThugsTargetToPlayer);
            EnemyHealthBar.Build(bars, health);
            var marker = MissionKit.Marker(site, thug.transform, MissionKit.DangerTint, thug.name, 2.3f);
            defeat.hudNavList.Add(marker);
        }

        if (!gang.FightAtOnce)
        {
            var crate = TrainingYard.PullableCrate(mission.transform, site.At(gang.Right, gang.Ahead + 0.2f), 0.3f, "Weapons Crate");
            defeat.rifleToPull = crate;
            crate.onPulledEvent.AddPersistent(defeat.SetThugsTargetToPlayer);
            defeat.detectionSlider = Meter(site);
            site.Activity.OnInit.AddPersistent(() => defeat.SetDetectBool(true));
        }
        else if (!talks)
        {
            site.Activity.OnInit.AddPersistent(defeat.SetThugsTargetToPlayer);
        }
        MissionKit.Guide(mission);
        var guide = mission.GetComponent<Velmora.Game.Framework.PathTarget>()!;
        defeat.onMaxThugsDefeatedEvent.AddPersistent(() => guide.enabled = false);
    }

    /// <summary>
    /// The boss's two conversations: the taunt once the opening is over starts the fight, and the clue once the gang is
    /// down ends the mission.
    /// </summary>
    private static void Lead(MissionSite site, DefeatThugs defeat, GameObject thug, Boss boss)
    {
        var lead = thug.AddComponent<GangBoss>();
        lead.gang = defeat;
        lead.tauntRange = boss.TauntRange;
        // Once he has spoken up the gang knows the hero is there: the meter stops instead of catching him mid-speech.
        lead.OnTaunt.AddPersistent(() => defeat.SetDetectBool(false));
        lead.taunt = MissionTalk.Conversation(thug, boss.Name, boss.Taunt, site.Root.transform);
        lead.clue = MissionTalk.Conversation(thug, boss.Name, boss.Clue, site.Root.transform);
        lead.taunt.dialogues.DialogueEndEvent.AddPersistent(defeat.SetThugsTargetToPlayer);
        lead.clue.dialogues.DialogueEndEvent.AddPersistent(() => site.Activity.ActivityComplete(0.6f));
        site.Activity.OnInit.AddPersistent(lead.Ready);
        defeat.onMaxThugsDefeatedEvent.AddPersistent(lead.Beaten);
    }

    /// <summary>The detection meter under the tally: fills red as the gang grows suspicious.</summary>
    private static Slider Meter(MissionSite site)
    {
        var rt = MenuKit.Node(site.Hud, "DetectionMeter", new Vector2(0.5f, 1f), new Vector2(380f, 40f), new Vector2(0f, -226f));
        MenuKit.Img(rt, Sprites.RoundedRect(20f), new Color(0f, 0f, 0f, 0.55f));
        MenuKit.Label(MenuKit.Node(rt.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(120f, 40f), new Vector2(14f, 0f)), "SEEN", 24f, MissionKit.DangerTint, TextAnchor.MiddleLeft, bold: true);
        var area = MenuKit.Node(rt.transform, "FillArea", new Vector2(1f, 0.5f), new Vector2(270f, 24f), new Vector2(-10f, 0f));
        var fill = MenuKit.Fill(area.transform, "Fill");
        MenuKit.Img(fill, Sprites.RoundedRect(12f), MissionKit.DangerTint);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        site.Activity.OnComplete.AddPersistent(() => rt.gameObject.SetActive(false));
        site.Activity.OnFailed.AddPersistent(() => rt.gameObject.SetActive(false));
        return slider;
    }
}
