/*
 * Tests the small components that pass one event on to another: trigger volumes, the shared action
 * button, countdowns, delayed enables, parenting zones and animation event tables. Most tests call
 * the handlers directly and count what the listeners receive; the walking test lets physics raise
 * them instead. Timed tests count frames at 60 a second, with margins around the moment an event
 * is due.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.Tests.Framework;

public sealed class RelayTests : EngineTest
{
    [Fact]
    public void Trigger_relay_acts_once_per_matching_tag_entry()
    {
        var zone = new GameObject("Zone").AddComponent<TriggerEvents>();
        // Player is listed twice on purpose: the relay acts for every matching entry, so one enter
        // by the hero counts two. The untagged rock matches none and adds nothing.
        zone.TriggerTags = new[] { "Player", "Enemy", "Player" };
        int enter = 0, stay = 0, exit = 0;
        zone.OnTriggerEnterEvent.AddListener(() => enter++);
        zone.OnTriggerStayEvent.AddListener(() => stay++);
        zone.OnTriggerExitEvent.AddListener(() => exit++);
        var hero = new GameObject("Hero") { tag = "Player" }.AddComponent<SphereCollider>();
        var rock = new GameObject("Rock") { tag = "Untagged" }.AddComponent<SphereCollider>();
        zone.OnTriggerEnter(hero);
        zone.OnTriggerStay(hero);
        zone.OnTriggerEnter(rock);
        zone.OnTriggerExit(hero);
        Assert.Equal((2, 2, 2), (enter, stay, exit));
    }

    [Fact]
    public void A_hero_walking_through_a_volume_fires_enter_then_exit_and_takes_the_action_button_away()
    {
        var zone = new GameObject("PickZone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        var relay = zone.AddComponent<TriggerEvents>();
        var binder = zone.AddComponent<ButtonEventsAssign>();
        binder.Button = new GameObject("ActionButton").AddComponent<Button>();
        var log = new List<string>();
        // The enter listener assigns the button, while the exit listener only logs. The button
        // hidden at the end is thus the components' own doing and not the test's.
        relay.OnTriggerEnterEvent.AddListener(() => { log.Add("enter"); binder.AssignEvents(); });
        relay.OnTriggerExitEvent.AddListener(() => log.Add("exit"));

        var hero = new GameObject("Hero") { tag = "Player" };
        // At 4 units a second the hero reaches the centre after 60 frames and x = 4 after 120.
        // With a radius of 0.4 he touches the volume at x = -1.4 and leaves it at 1.4, well away
        // from both checks.
        hero.transform.position = new Vector3(-4, 0, 0);
        hero.AddComponent<SphereCollider>().radius = 0.4f;
        var body = hero.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(4, 0, 0);
        Step(60);
        Assert.Equal(new[] { "enter" }, log); // one second in, the hero stands in the middle of the volume
        Assert.True(binder.Button.gameObject.activeSelf);
        Step(60);
        Assert.Equal(new[] { "enter", "exit" }, log);
        Assert.False(binder.Button.gameObject.activeSelf);
    }

    [Fact]
    public void Child_zone_carries_what_enters_and_lets_it_go_keeping_its_world_place()
    {
        var platform = new GameObject("Platform").AddComponent<MakeChildEvent>();
        platform.transform.position = new Vector3(10, 0, 0);
        var hero = new GameObject("Hero") { tag = "Player" }.transform;
        hero.position = new Vector3(11, 1, 0);
        var col = hero.gameObject.AddComponent<SphereCollider>();
        platform.OnTriggerEnter(col);
        Assert.Same(platform.transform, hero.parent);
        // The hero sits at (1, 1, 0) relative to the platform, so moving the platform to x = 20
        // carries him to x = 21. Leaving must drop the parent without moving him back.
        platform.transform.position = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 1, 0), hero.position);
        platform.OnTriggerExit(col);
        Assert.Null(hero.parent);
        Assert.Equal(new Vector3(21, 1, 0), hero.position);
    }

    [Fact]
    public void An_assigned_button_acts_once_per_assignment_with_its_conditional_events()
    {
        var go = new GameObject("DropZone");
        var binder = go.AddComponent<ButtonEventsAssign>();
        binder.Button = new GameObject("ActionButton").AddComponent<Button>();
        // Left over from an earlier use of the shared button. Assigning must clear it, otherwise
        // pressing would raise this exception and the count at the end would not be zero.
        binder.Button.onClick.AddListener(() => throw new InvalidOperationException("stale listener"));
        var extra = go.AddComponent<ConditionalTriggerEvents>();
        int clicks = 0, extras = 0;
        binder.OnButtonClick.AddListener(() => clicks++);
        extra.OnTriggerEvent.AddListener(() => extras++);
        binder.AddConditionalEvent(extra);
        binder.AssignEvents();
        Assert.True(binder.Button.Press());
        Assert.False(binder.Button.gameObject.activeSelf);
        // No listener remains after the press: an assignment is used up by one click and must be
        // made again for the next.
        Assert.Equal((1, 1, 0), (clicks, extras, binder.Button.onClick.ListenerCount));
        binder.RemoveConditionalEvent();
        binder.AssignEvents();
        binder.Button.Press();
        // With the conditional event removed, the second press raises only the click count, from
        // (1, 1) to (2, 1).
        Assert.Equal((2, 1), (clicks, extras));
        Assert.Equal(0, Velmora.Engine.Diagnostics.Log.ExceptionCount);
    }

    [Fact]
    public void Countdown_label_shows_whole_seconds_and_hides_when_it_fires()
    {
        var go = new GameObject("Timer");
        var relay = go.AddComponent<DelayTriggerEvent>();
        relay.TimerText = new GameObject("TimerText").AddComponent<Text>();
        int fired = 0;
        relay.Events.AddListener(() => fired++);
        relay.TriggerEvent(3f);
        Assert.Equal("3", relay.TimerText.text);
        Assert.True(relay.TimerText.gameObject.activeSelf);
        Step(60);
        Assert.Equal("2", relay.TimerText.text);
        // These frames bring the total to 175, or about 2.92 seconds, just short of the three
        // asked for; the ten that follow carry it past.
        Step(115);
        Assert.Equal(0, fired);
        Step(10);
        Assert.Equal(1, fired);
        Assert.False(relay.TimerText.gameObject.activeSelf);

        relay.TriggerEvent(0f);
        Assert.Equal(2, fired); // nothing to count: it fires at once
        Assert.False(relay.TimerText.gameObject.activeSelf);
    }

    [Fact]
    public void Animation_event_table_fires_the_first_entry_of_a_name_only()
    {
        var t = new GameObject("Actor").AddComponent<AnimationEventTriggers>();
        var fired = new List<int>();
        var a = new AnimationEvents("Hit");
        a.OnEventCallBack!.AddListener(() => fired.Add(1));
        var b = new AnimationEvents("Hit");
        b.OnEventCallBack!.AddListener(() => fired.Add(2));
        var c = new AnimationEvents("Step") { OnEventCallBack = null };
        // The entry without a callback comes first, so calling its name must be harmless, and
        // "hit" must find nothing because names are case-sensitive. Only the first of the two
        // "Hit" entries may fire.
        t.AnimationCallBacks = new[] { c, a, b };
        t.EventTrigger("Hit");
        t.EventTrigger("hit");
        t.EventTrigger("Step");
        Assert.Equal(new[] { 1 }, fired);
    }

    [Fact]
    public void Delayed_relays_wait_game_time_and_die_with_their_object()
    {
        var go = new GameObject("Relay");
        // The object is inactive while the component is added, so the delay and its listener are
        // in place before the first enable starts the wait.
        go.SetActive(false);
        var delay = go.AddComponent<EventTriggersDelay>();
        delay.EnableDelay = 1f;
        int fired = 0;
        delay.OnEnableEvent.AddListener(() => fired++);
        go.SetActive(true);
        var timer = go.AddComponent<DelayTriggerEvent>();
        int timed = 0;
        timer.Events.AddListener(() => timed++);
        // Both countdowns run side by side. Due after 30 and 48 frames, only the first has fired
        // by frame 40, while the enable delay of 60 frames is still waiting.
        timer.TriggerEvent(0.5f);
        timer.TriggerEvent(0.8f);
        Step(40);
        Assert.Equal((0, 1), (fired, timed));
        go.SetActive(false); // cancels the pending enable relay and the second countdown
        go.SetActive(true);
        Step(40);
        Assert.Equal((0, 1), (fired, timed));
        // The enable delay started afresh when the object was switched back on, so 40 + 25 = 65
        // frames take it past its second.
        Step(25);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_plain_delay_started_in_play_makes_no_garbage()
    {
        var timer = new GameObject("Relay").AddComponent<DelayTriggerEvent>();
        int timed = 0;
        timer.Events.AddPersistent(() => timed++);
        timer.TriggerEvent(0.1f);
        // This first round runs outside the measurement, so one-time setup costs are not charged
        // to the delay. A tenth of a second is six frames, so ten are enough for it to fire.
        Step(10);
        Allocations.AssertNone("a delay started and fired", () =>
        {
            timer.TriggerEvent(0.1f);
            Step(10);
        });
        // One firing comes from the warm-up, so at least two prove that the measured round really
        // did its work.
        Assert.True(timed >= 2);
    }
}
