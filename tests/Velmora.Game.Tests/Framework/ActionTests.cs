/*
 * Covers scripted actions: an ActionTrigger cross-fades an actor's animator to a named state, may
 * first bring the actor to a spot, and returns it to "None" on StopAction. Build makes a gameplay
 * scene with one actor, one trigger and one spot, and runs a frame before handing them over. While
 * an actor is being placed, the trigger sits in the game manager's m_TickUpdate list, so the tests
 * compare that list's count before and after. The last two tests cover a prop that changes parent
 * and an animator state hook that removes a web line.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Framework;

public sealed class ActionTests : EngineTest
{
    /// <summary>
    /// No transitions are defined between the two states, so setting "Action" alone moves nothing;
    /// the change of state has to come from a cross-fade by name.
    /// </summary>
    private static AnimatorController ActorController()
    {
        var c = new AnimatorController("Actor");
        c.AddBool("Action");
        var none = c.baseLayer.AddState("None", new AnimationClip("idle", 1f, true));
        c.baseLayer.AddState("Wave", new AnimationClip("wave", 1f, true));
        c.baseLayer.defaultState = none;
        return c;
    }

    private (MiniGameplay m, HumanoidBehavior actor, ActionTrigger trigger, Transform spot) Build(bool teleport, bool lerp = false)
    {
        HumanoidBehavior actor = null!;
        ActionTrigger trigger = null!;
        Transform spot = null!;
        // The callback fills the locals declared above while the scene is being built, which is
        // why they can start as null and still be returned.
        var m = MiniGameplay.Build(Array.Empty<int>(), extra: _ =>
        {
            var go = new GameObject("Civilian");
            go.AddComponent<Animator>().runtimeAnimatorController = ActorController();
            actor = go.AddComponent<HumanoidBehavior>();
            spot = new GameObject("Bench").transform;
            spot.SetPositionAndRotation(new Vector3(3, 0, 5), Quat.Euler(0, 90, 0));
            trigger = new GameObject("WaveTrigger").AddComponent<ActionTrigger>();
            trigger.Behavior = actor;
            trigger.ActionToPerform = "Wave";
            trigger.Lerp = lerp;
            // The spot is made and returned either way; only this assignment decides whether the
            // trigger has a place to bring the actor to.
            if (teleport) trigger.TeleportPosition = spot;
        });
        Step();
        return (m, actor, trigger, spot);
    }

    [Fact]
    public void Action_cross_fades_to_its_state_and_back_to_none()
    {
        var (_, actor, trigger, _) = Build(teleport: false);
        int started = 0, stopped = 0;
        trigger.OnActionStart.AddListener(() => started++);
        trigger.OnActionStop.AddListener(() => stopped++);
        trigger.SetAction();
        // 12 frames, 0.2 s, let the cross-fade finish, so the state read next is the new one and
        // not the one being left.
        Step(12);
        var animator = actor.animator!;
        Assert.Equal(("Wave", true), (animator.GetCurrentAnimatorStateInfo(0).name, animator.GetBool("Action")));
        Assert.Same(trigger, actor.CurrentTrigger);
        trigger.StopAction();
        Step(12);
        Assert.Equal(("None", false), (animator.GetCurrentAnimatorStateInfo(0).name, animator.GetBool("Action")));
        Assert.Equal((1, 1), (started, stopped));
    }

    [Fact]
    public void Without_a_place_the_trigger_never_joins_the_tick_list()
    {
        var (m, _, trigger, _) = Build(teleport: false);
        int before = m.Game.m_TickUpdate.Count;
        trigger.SetAction();
        // Compared with no step in between, so joining the list even for a single frame would be
        // caught.
        Assert.Equal(before, m.Game.m_TickUpdate.Count);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 2f)]
    public void With_a_place_the_actor_is_held_or_glided_there_then_the_trigger_leaves_the_tick_list(bool lerp, float seconds)
    {
        var (m, actor, trigger, spot) = Build(teleport: true, lerp);
        int before = m.Game.m_TickUpdate.Count;
        trigger.SetAction();
        Assert.Equal(before + 1, m.Game.m_TickUpdate.Count);
        // At 60 frames a second, holding takes 30 frames and gliding 120. The test stops two
        // short, at 28 or 118, and then passes the end by one, at 31 or 121, which pins the
        // duration from both sides.
        Step((int)(seconds * 60) - 2);
        Assert.False(trigger.PositionSet);
        Step(3);
        Assert.True(trigger.PositionSet);
        Assert.Equal(before, m.Game.m_TickUpdate.Count);
        // A held actor must be exactly on the spot, while a glide may end up to 0.2 short of it.
        Assert.True(Vector3.Distance(spot.position, actor.transform.position) < (lerp ? 0.2f : 1e-4f));
    }

    [Fact]
    public void An_action_set_twice_places_at_its_own_pace_with_one_tick_entry_and_stopping_leaves_the_list()
    {
        var (m, _, trigger, _) = Build(teleport: true);
        int before = m.Game.m_TickUpdate.Count;
        trigger.SetAction();
        Step(3);
        trigger.SetAction();
        Assert.Equal(before + 1, m.Game.m_TickUpdate.Count);
        // Half a second of holding from the second call, not half that from two entries ticking.
        Step(25);
        // 25 frames have run since the second call, below the 30 needed. Two list entries would
        // have counted 50 and finished already.
        Assert.False(trigger.PositionSet);
        trigger.StopAction();
        // Stopping takes the entry out even though the placing was not finished.
        Assert.Equal(before, m.Game.m_TickUpdate.Count);
    }

    [Fact]
    public void A_prop_riding_a_bone_twice_still_goes_back_to_where_it_came_from()
    {
        var (_, actor, _, _) = Build(teleport: false);
        var shelf = new GameObject("Shelf").transform;
        var prop = new GameObject("Case", shelf);
        var lerp = prop.AddComponent<TransformPositionLerp>();
        lerp.MakeChild = true;
        lerp.character = actor.animator;
        lerp.StartLerp(true);
        // By now the prop's parent is the actor. If the second call stored that as the place to
        // return to, the shelf would be lost.
        lerp.StartLerp(true);
        Assert.Same(actor.transform, prop.transform.parent);
        lerp.StartLerp(false);
        Assert.Same(shelf, prop.transform.parent);

        // A prop that started without a parent must return to none, so null is a valid remembered
        // parent here.
        var loose = new GameObject("Loose").AddComponent<TransformPositionLerp>();
        loose.MakeChild = true;
        loose.character = actor.animator;
        loose.StartLerp(true);
        loose.StartLerp(false);
        Assert.Null(loose.transform.parent);
    }

    [Fact]
    public void Web_line_state_exit_takes_the_line_down_or_logs_why_not()
    {
        var go = new GameObject("Hero");
        var animator = go.AddComponent<Animator>();
        var refs = go.AddComponent<PlayerReferences>();
        var hook = new CallFuntion();
        // The hook is called directly, with no controller or real state info. It finds no webPull
        // on the first pass, which must end in a log line and not an exception.
        hook.OnStateEnter(animator, default, 0);
        hook.OnStateExit(animator, default, 0);
        Assert.True(Log.Contains("RemoveLine not working in Animator Behaviour script"));
        refs.webPull = go.AddComponent<WebPull>();
        hook.OnStateEnter(animator, default, 0);
        hook.OnStateExit(animator, default, 0);
        Assert.True(Log.Contains("Remove Line called from Animator Behaviour script"));
    }
}
