/*
 * Tests mission parts one at a time in a small gameplay scene: the gang's detection meter, the
 * civilian rescue, the hydrant, the task counter, the coin and the carry zones. The part is
 * created in the extra callback of MiniGameplay, one step lets it start, and the test then calls
 * its methods and steps at 60 frames a second. Listeners on the parts' events count how often they
 * fire, since many of the rules are about something happening once. Failures are followed on to
 * the current mission, which fails some time after the part does.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Missions;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Missions;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because preferences,
/// the log and the input are static.
/// </summary>
[Collection("engine")]
public sealed class MissionComponentTests : EngineTest
{
    /// <summary>
    /// Builds the scene with the single activity 0 and steps once, so that what the callback
    /// created has started. Fields set in the callback are in place before that start; those set
    /// afterwards are not seen by it.
    /// </summary>
    private MiniGameplay Mini(Action<MiniGameplay> extra)
    {
        var m = MiniGameplay.Build(new[] { 0 }, extra: extra);
        Step();
        return m;
    }

    private static Transform Hero(MiniGameplay m) => m.Game.Player!.transform;

    [Fact]
    public void Detection_meter_fills_in_range_drains_outside_and_a_full_meter_fails_the_mission_once_after_a_second()
    {
        DefeatThugs d = null!;
        var m = Mini(g =>
        {
            d = new GameObject("Gang").AddComponent<DefeatThugs>();
            d.detectionSlider = new GameObject("Meter").AddComponent<Slider>();
        });
        var mission = m.Activities.currentActivity!;
        int caught = 0;
        d.onTaskFailedEvent.AddListener(() => caught++);
        Hero(m).position = new Vector3(0, 0, 10f); // exactly at the edge counts as seen
        Step(60);
        Assert.Equal(0f, d.MeterValue, 3); // the meter runs only while detection is on
        d.SetDetectBool(true);
        // 600 steps are 10 s, and 10 × 2 gives the 20 checked below.
        Step(600);
        Assert.Equal(20f, d.MeterValue, 1); // 2 a second
        Hero(m).position = new Vector3(0, 0, 10.5f);
        // Draining runs at 2 × 1.2 = 2.4 a second, so 5 s take off 12 and leave 20 - 12 = 8.
        Step(300);
        Assert.Equal(8f, d.MeterValue, 1); // drains 1.2 times as fast
        Assert.True(d.detected == false && !d.taskFailed);
        Hero(m).position = Vector3.Zero;
        // 47 s add at most 94 to the 8 left. The meter has to fill within that time, while the
        // mission itself is still waiting out its delay.
        Step(60 * 47);
        Assert.True(d.taskFailed);
        Assert.Equal(1, caught);
        Assert.False(d.detectionSlider!.gameObject.activeSelf);
        Assert.False(mission.IsFailed);
        Step(65);
        Assert.True(mission.IsFailed);
        float meter = d.MeterValue;
        // Neither the meter nor the event may move again once the task has failed, although the
        // hero still stands in range.
        Step(60);
        Assert.Equal(meter, d.MeterValue);
        Assert.Equal(1, caught);
    }

    [Fact]
    public void The_fight_stops_the_meter_and_the_last_of_three_thugs_completes_once()
    {
        DefeatThugs d = null!;
        var m = Mini(g =>
        {
            d = new GameObject("Gang").AddComponent<DefeatThugs>();
            d.thugs = new GameObject("Thugs");
            for (int i = 0; i < 3; i++) new GameObject("Thug " + i, d.thugs.transform);
            // Detection is on from the very first frame here, so the meter is already running when
            // the fight begins.
            d.detect = true;
        });
        int done = 0;
        d.onMaxThugsDefeatedEvent.AddListener(() => done++);
        Assert.Equal(3f, d.maxThugsToDefeat);
        Step(30);
        Assert.True(d.MeterValue > 0f);
        d.SetThugsTargetToPlayer();
        float meter = d.MeterValue;
        // The hero is still in range, so a running meter would gain 120 in this minute at 2 a
        // second.
        Step(60 * 60); // a minute of fighting in the gang's midst is not being caught
        Assert.Equal(meter, d.MeterValue);
        Assert.False(d.taskFailed);
        Assert.Equal(DefeatThugs.FightSentence, d.GetComponent<Velmora.Game.Framework.Strings>()!.helpSentence);
        d.IncrementDefeatedCount();
        d.IncrementDefeatedCount();
        Assert.Equal(0, done);
        d.IncrementDefeatedCount();
        // A fourth defeat with only three thugs: the count may go past the goal, but the event
        // must not fire again.
        d.IncrementDefeatedCount();
        Assert.Equal(1, done);
        Assert.True(d.allDefeated);
    }

    [Fact]
    public void Rescue_keeps_only_the_current_civilians_trigger_live_and_fails_once_on_the_current_ones_death()
    {
        SaveNPCWithWebPull s = null!;
        var m = Mini(g =>
        {
            s = new GameObject("Rescue").AddComponent<SaveNPCWithWebPull>();
            for (int i = 0; i < 3; i++)
            {
                // The two lists run in parallel: the trigger at index i belongs to the civilian at
                // index i.
                s.npcsAttachedBodies.Add(new GameObject("Civilian " + i).AddComponent<AttachedBody>());
                s.npcTriggers.Add(new GameObject("Trigger " + i));
            }
        });
        var mission = m.Activities.currentActivity!;
        int saved = 0;
        s.onMaxSavedEvent.AddListener(() => saved++);
        // A local function, not a stored array, so each check reads the triggers as they are at
        // that moment.
        bool[] Live() => s.npcTriggers.Select(t => t.activeSelf).ToArray();
        Assert.Equal(new[] { true, false, false }, Live());
        s.IncrementSavedCount();
        Assert.Equal(new[] { false, true, false }, Live());
        // The one already saved no longer matters.
        s.npcsAttachedBodies[0].dead = true;
        // Three seconds is longer than a failure takes to reach the mission, so a wrong reaction
        // to the saved civilian's death would show.
        Step(180);
        Assert.False(mission.IsFailed);
        s.npcsAttachedBodies[1].dead = true;
        Step(2);
        Assert.True(s.taskFailed);
        // The task fails at once, but the mission follows only about two seconds later.
        Step(125);
        Assert.True(mission.IsFailed);

        s.SetPlayerRot(true);
        s.IncrementSavedCount();
        s.IncrementSavedCount();
        // With the one saved earlier this makes four calls for three civilians; the event must
        // still fire once, and no trigger may come alive.
        s.IncrementSavedCount();
        Assert.Equal(1, saved);
        Assert.Equal(new[] { false, false, false }, Live());
        Assert.Equal(SaveNPCWithWebPull.AllSavedSentence, s.GetComponent<Velmora.Game.Framework.Strings>()!.helpSentence);
        // Turning towards nobody once all are saved is no error.
        Step(10);
        Assert.False(Velmora.Engine.Diagnostics.Log.Contains("ChangePlayerRotation not working", Velmora.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void Rescue_with_fewer_triggers_than_civilians_says_so_and_keeps_going()
    {
        SaveNPCWithWebPull s = null!;
        Mini(g =>
        {
            s = new GameObject("Rescue").AddComponent<SaveNPCWithWebPull>();
            s.npcsAttachedBodies.Add(new GameObject("A").AddComponent<AttachedBody>());
            s.npcsAttachedBodies.Add(new GameObject("B").AddComponent<AttachedBody>());
            s.npcTriggers.Add(new GameObject("Trigger A"));
        });
        Assert.True(Velmora.Engine.Diagnostics.Log.Contains("1 rescue triggers for 2 civilians", Velmora.Engine.Diagnostics.LogLevel.Warning));
        // The only trigger goes out here and there is none at index 1 to light. Counting goes on
        // by civilians, so the second save still completes the rescue.
        s.IncrementSavedCount();
        Assert.False(s.npcTriggers[0].activeSelf);
        s.IncrementSavedCount();
        Assert.True(s.allSaved);
    }

    [Fact]
    public void Hydrant_takes_one_punch_per_cooldown_breaks_drains_and_refills_with_the_cooldown_only_the_first_time()
    {
        FireHydrantFlow h = null!;
        var m = Mini(g =>
        {
            h = new GameObject("Hydrant").AddComponent<FireHydrantFlow>();
            // Two punches of 10 break it: 20, 10, 0.
            h.HydrantHealth = 20f;
            h.HitCollider = new GameObject("Hit").AddComponent<Velmora.Engine.Physics.BoxCollider>();
            h.HydrantFillAmount = new GameObject("Bar").AddComponent<Image>();
            h.FillAmountTxt = new GameObject("Label").AddComponent<Text>();
            h.brokenHint = "";
        });
        var punch = new HitData { Damage = 10f };
        h.Damage(punch);
        // The second punch lands 0.1 s after the first and is ignored, leaving 10. The third comes
        // at 18 steps, 0.3 s, and counts, so the punch cooldown lies between the two.
        Step(6); // 0.1 s
        h.Damage(punch);
        Assert.Equal(10f, h.currentHealth);
        Step(12);
        h.Damage(punch);
        Assert.True(h.StartDecrease);
        Assert.False(h.HitCollider!.enabled);
        Step(60 * 5);
        // Bar and label read the same level.
        Assert.Equal(h.Timer, h.HydrantFillAmount!.fillAmount, 3);
        Assert.Equal($"{MathF.Round(h.Timer * 100f)}%", h.FillAmountTxt!.text);
        Step(60 * 5);
        Assert.True(h.StartIncrease);
        h.Damage(punch); // punches while it refills do nothing
        Assert.Equal(0f, h.currentHealth);
        float level = h.Timer;
        Step(60 * 3);
        // StartIncrease is already true during this wait, so the flag alone does not mean that the
        // level is rising.
        Assert.Equal(level, h.Timer); // the first refill waits out the cooldown
        Step(60 * 12);
        Assert.False(h.StartIncrease);
        Assert.True(h.HitCollider.enabled);
        // A full refill restores the health and the hit collider together, which makes the hydrant
        // breakable again.
        Assert.Equal(20f, h.currentHealth);

        h.Damage(punch);
        // 15 steps are 0.25 s, enough for the next punch to count.
        Step(15);
        h.Damage(punch);
        Step(60 * 10);
        Assert.True(h.StartIncrease);
        level = h.Timer;
        Step(30);
        Assert.True(h.Timer > level); // no wait the second time
        Assert.Equal(2, h.TimesBroken);
    }

    [Fact]
    public void Task_count_fires_on_the_required_count_and_never_again()
    {
        TaskCount t = null!;
        Mini(g => t = new GameObject("Tasks").AddComponent<TaskCount>());
        int fired = 0;
        t.OnTaskComplete.AddListener(() => fired++);
        // Two calls are needed with the default settings: the first fires nothing, the second
        // fires the event, and the last two go past the goal in silence.
        t.TaskChecker();
        Assert.Equal(0, fired);
        t.TaskChecker();
        t.TaskChecker();
        t.TaskChecker();
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_pays_once_when_its_icon_arrives_or_at_once_without_one(bool icon)
    {
        PickCoin coin = null!;
        var m = Mini(g =>
        {
            var panel = new GameObject("Controls", g.UI.transform);
            g.UI.mainCf2Panel = RectTransform.Of(panel);
            g.UI.coinsIconImg = new GameObject("CoinsIcon", panel.transform).AddComponent<Image>();
            coin = new GameObject("Coin").AddComponent<PickCoin>();
            // The icon template decides the path: with it the cash waits for the icon's flight to
            // the counter, without it the cash is paid inside the call.
            if (icon) coin.coinIconTemplate = new GameObject("Icon", panel.transform).AddComponent<Image>();
        });
        coin.AddCashMoveImg(10);
        // A repeated pickup, which must not add a second 10 on either path.
        coin.AddCashMoveImg(10);
        Assert.Equal(icon ? 0 : 10, PrefsHandler.Cash);
        Step(30);
        Assert.Equal(icon ? 0 : 10, PrefsHandler.Cash);
        // The icon is still on its way after 30 steps and has to arrive by 70, after which the
        // coin object is gone as well.
        Step(40);
        Assert.Equal(10, PrefsHandler.Cash);
        Assert.False(EngineObject.Exists(coin));
    }
}

/// <summary>
/// Follows one civilian from the pick zone to the drop zone. The hero's PickObjects holds the
/// carrying state that both zones depend on, and both share one action button, so each has to take
/// back its offer when the hero leaves.
/// </summary>
[Collection("engine")]
public sealed class CarryZoneTests : EngineTest
{
    [Fact]
    public void Zones_offer_the_action_button_only_in_the_right_carrying_state_and_leaving_takes_it_away()
    {
        PickPeople pick = null!;
        DropPeople drop = null!;
        Velmora.Engine.Physics.Collider heroCollider = null!;
        PickObjects hands = null!;
        var m = MiniGameplay.Build(new[] { 0 }, extra: g =>
        {
            g.UI.ActionButton = new GameObject("ActionButton", g.UI.transform).AddComponent<Button>();
            g.UI.ActionButton.gameObject.SetActive(false);
            var hero = g.Game.Player!.gameObject;
            // The test hands this collider to the zones' trigger methods itself, so entering and
            // leaving need no movement or physics contact.
            heroCollider = hero.AddComponent<Velmora.Engine.Physics.CapsuleCollider>();
            hands = hero.AddComponent<PickObjects>();
            hands.PickPos = new GameObject("PickPos", hero.transform).transform;
            var person = new GameObject("Civilian");
            person.AddComponent<Velmora.Engine.Physics.CapsuleCollider>();
            pick = new GameObject("PickZone").AddComponent<PickPeople>();
            pick.TriggerTags = new[] { "Player", "Player" }; // a tag listed twice binds the button once
            pick.People = person;
            drop = new GameObject("DropZone").AddComponent<DropPeople>();
            drop.DropPos = new GameObject("DropPos").transform;
        });
        Step();
        var button = m.UI.ActionButton!;

        drop.OnTriggerEnter(heroCollider);
        Assert.False(button.gameObject.activeSelf); // nobody to set down: a hint instead
        pick.OnTriggerEnter(heroCollider);
        Assert.True(button.gameObject.activeSelf);
        int picks = 0;
        pick.OnPick.AddListener(() => picks++);
        pick.OnTriggerExit(heroCollider);
        Assert.False(button.gameObject.activeSelf);
        // Invoke raises the event directly, even though the button is hidden, so the zone must
        // have withdrawn its action and not merely the button.
        button.onClick.Invoke(); // a stale press does nothing
        Assert.Equal(0, picks);

        pick.OnTriggerEnter(heroCollider);
        button.Press();
        Assert.Equal(1, picks);
        // The pick is counted at the press, but the civilian needs about a second to reach the
        // hero's hands.
        Step(70);
        Assert.Same(hands.PickPos, pick.People!.transform.parent);
        Assert.False(pick.People.GetComponent<Velmora.Engine.Physics.Collider>()!.enabled); // rides without shoving
        // The zone switches itself off after the pick, so the same civilian cannot be offered
        // again.
        Assert.False(pick.gameObject.activeSelf);

        drop.OnTriggerEnter(heroCollider);
        Assert.True(button.gameObject.activeSelf);
        button.Press();
        Step(70);
        // Set down in view, with a body again, and gone ten seconds later.
        Assert.Same(drop.DropPos, pick.People.transform.parent);
        Assert.True(pick.People.activeSelf && pick.People.GetComponent<Velmora.Engine.Physics.Collider>()!.enabled);
        Step(60 * 10 + 5);
        Assert.False(EngineObject.Exists(pick.People));
    }
}
