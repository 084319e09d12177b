/*
 * Exercises Animator from the outside: fades, triggers, parameters, clip events, root motion,
 * state behaviours, rebinding and allocations. Most tests build an AnimatorController, let Rig put
 * it on a root with one bone, advance time with Step, and read back the bone's yaw, the state info
 * or what a helper component recorded. Requests such as CrossFade and SetTrigger only take effect
 * at a later evaluation, so the order of requests, steps and assertions matters. Frame counts
 * assume a step of 1/60 s where none is passed.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>A root with one bone "B"; clips hold B at a yaw.</summary>
    private static (GameObject root, Transform bone, Animator anim) Rig(AnimatorController c)
    {
        var root = new GameObject("Root");
        var bone = new GameObject("B", root.transform).transform;
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (root, bone, anim);
    }

    /// <summary>
    /// Both keys hold the same yaw, so the pose does not depend on the clip's time. Any yaw between
    /// two clips' values then comes from blend weights alone. The curve is addressed to "B", the
    /// name Rig gives its bone.
    /// </summary>
    private static AnimationClip Hold(string name, float yaw, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Rotation("B").Key(0f, 0f, yaw, 0f).Key(length, 0f, yaw, 0f);
        return clip;
    }

    /// <summary>
    /// Gives a signed angle, so a bone turned to -90 compares as -90 and not as 270.
    /// </summary>
    private static float Yaw(Transform t) => MathX.DeltaAngle(0f, Quat.ToEuler(t.localRotation).Y);

    [Theory]
    [InlineData(true, 0.5f, 1f)]    // 0.5 s
    [InlineData(false, 0.25f, 2f)]  // a quarter of the 2 s target state: also 0.5 s
    public void CrossFadeBlendsLinearlyOverItsDuration(bool fixedTime, float duration, float targetLength)
    {
        var c = new AnimatorController("c");
        c.baseLayer.AddState("A", Hold("a", 0f));
        c.baseLayer.AddState("B", Hold("b", 90f, targetLength));
        var (_, bone, anim) = Rig(c);
        Step(2, 0.05f);
        if (fixedTime) anim.CrossFadeInFixedTime("B", duration);
        else anim.CrossFade("B", duration);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));   // requests apply at the next evaluation

        // The step that applies the request also advances the fade by 0.05 s, so this one and the
        // next four make the 0.25 s checked below.
        Step(1, 0.05f);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        Step(4, 0.05f);                                                   // 0.25 s into the fade
        Assert.InRange(Yaw(bone), 44f, 46f);
        Step(5, 0.05f);                                                   // 0.5 s: done
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.InRange(Yaw(bone), 89.5f, 90.5f);
    }

    [Fact]
    public void Interrupted_cross_fade_continues_from_the_shown_pose()
    {
        var c = new AnimatorController("c");
        c.baseLayer.AddState("A", Hold("a", 0f));
        c.baseLayer.AddState("B", Hold("b", 90f));
        c.baseLayer.AddState("C", Hold("c", -90f));
        var (_, bone, anim) = Rig(c);
        Step(1, 0.05f);
        anim.CrossFadeInFixedTime("B", 0.4f);
        Step(5, 0.05f);                                      // B at half weight: 45 degrees
        // Measured here so that the check after the interruption is relative to the pose really
        // shown.
        float shown = Yaw(bone);
        anim.CrossFadeInFixedTime("C", 0.4f);
        Step(1, 0.05f);
        // One step is 0.05 of 0.4 s, an eighth of the way to -90. Even from a full 90 degrees that
        // is 22.5, inside the 30 allowed, whereas a jump straight to C would fall far below the
        // range.
        Assert.InRange(Yaw(bone), shown - 30f, shown + 1f);  // no snap back to A or jump to C
        // Interrupting makes the target of the broken-off fade the current state, although B never
        // reached full weight.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Step(10, 0.05f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Assert.InRange(Yaw(bone), -90.5f, -89.5f);
    }

    [Fact]
    public void Trigger_fires_its_transition_once_and_is_consumed()
    {
        var c = new AnimatorController("c");
        c.AddTrigger("Go");
        var a = c.baseLayer.AddState("A", Hold("a", 0f));
        var b = c.baseLayer.AddState("B", Hold("b", 90f, 0.2f, loop: false));
        a.AddTransition(b).When("Go").Fixed(0f);
        // Exit time is in passes of the clip, so 1 means the end of B's 0.2 s.
        b.AddTransition(a).ExitTime(1f).Fixed(0f);
        var (_, _, anim) = Rig(c);
        Step(1);
        anim.SetTrigger("Go");
        // A trigger reads as true while it waits for a transition to use it up.
        Assert.True(anim.GetBool("Go"));
        Step(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(anim.GetBool("Go"));
        // Thirty frames are 0.5 s, well past B's 0.2 s. A trigger still set would send A into B
        // again.
        Step(30);                                           // B ends, back to A, and stays there
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Damped_float_follows_a_critically_damped_spring(float dt)
    {
        var c = new AnimatorController("c");
        c.AddFloat("Walk");
        c.baseLayer.AddState("A", Hold("a", 0f));
        var (_, _, anim) = Rig(c);
        float damp = 0.1f, t = 0f, prev = 0f;
        // The small margin keeps rounding in t from adding a step beyond 0.2 s: 12 steps at 1/60,
        // 4 at 1/20.
        while (t < 0.2f - 1e-4f)
        {
            // Damping advances by the dt passed in with each call, so no Step is needed between
            // them.
            anim.SetFloat("Walk", 1f, damp, dt);
            t += dt;
            float v = anim.GetFloat("Walk");
            Assert.True(v >= prev && v <= 1f, $"monotone, no overshoot at {t}");
            prev = v;
        }
        // Two damp times in: the spring has covered 1 - (1 + 4) e^-4 of the way.
        float expected = 1f - 5f * MathF.Exp(-4f);
        // About 0.908. The exponent is 2 * t / damp = 2 * 0.2 / 0.1 = 4, and one band serves both
        // step sizes, so the result may hardly depend on the frame rate.
        Assert.InRange(anim.GetFloat("Walk"), expected - 0.03f, expected + 0.03f);
    }

    /// <summary>
    /// Clip events reach these methods by name: Footstep and Say must match the strings given to
    /// AddEvent, and the component must sit on the animator's object.
    /// </summary>
    private sealed class EventSink : Behaviour
    {
        public int Steps;
        public readonly List<string> Words = new();
        public void Footstep() => Steps++;
        public void Say(string word) => Words.Add(word);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 24f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.3f, 5f)]     // 1.5 passes per frame: every pass still fires once
    public void LoopEventFiresOncePerPassAtAnyFrameRate(float dt, float speed)
    {
        var clip = Hold("run", 0f);
        clip.AddEvent(0.3f, "Footstep");
        var c = new AnimatorController("c");
        c.baseLayer.AddState("Run", clip);
        var (root, _, anim) = Rig(c);
        var sink = root.AddComponent<EventSink>();
        anim.speed = speed;
        // About six seconds at any step size, which at 0.3 s is only 20 frames.
        int frames = (int)MathF.Round(6f / dt);
        Step(frames, dt);
        float passes = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Marks lie at 0.3, 1.3, 2.3 and so on. After 5.5 passes that gives floor(5.2) + 1 = 6.
        // Starting from the animator's own normalizedTime keeps rounding in the frame count out of
        // the result.
        int expected = (int)MathF.Floor(passes - 0.3f) + 1;
        Assert.Equal(expected, sink.Steps);
    }

    [Fact]
    public void An_event_at_the_first_instant_of_a_state_fires_when_the_state_is_faded_into()
    {
        var land = Hold("land", 0f, 0.5f, loop: false);
        // Time 0 is where the state begins, so playback never crosses it from before; entering the
        // state has to fire it.
        land.AddEvent(0f, "Footstep");
        var c = new AnimatorController("c");
        c.baseLayer.AddState("Idle", Hold("idle", 0f));
        c.baseLayer.AddState("Land", land);
        var (root, _, anim) = Rig(c);
        var sink = root.AddComponent<EventSink>();
        Step(10);
        anim.CrossFadeInFixedTime("Land", 0.1f);
        // Half a second brings Land to about its end. As it does not loop, it cannot pass time 0
        // again, and the count stays at 1.
        Step(30);
        Assert.Equal(1, sink.Steps);
    }

    [Fact]
    public void Events_pass_their_argument_and_a_missing_receiver_warns_once()
    {
        var clip = Hold("talk", 0f);
        clip.AddEvent(0.1f, "Say").stringParameter = "hi";
        clip.AddEvent(0.2f, "NobodyListens");
        var c = new AnimatorController("c");
        c.baseLayer.AddState("Talk", clip);
        var (root, _, _) = Rig(c);
        var sink = root.AddComponent<EventSink>();
        Step(150);                                          // 2.5 passes
        // The mark at 0.1 is passed at 0.1, 1.1 and 2.1 s. The event without a receiver comes
        // round three times as well, yet may log only one warning.
        Assert.Equal(new[] { "hi", "hi", "hi" }, sink.Words);
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("NobodyListens")));
    }

    /// <summary>
    /// With such a receiver on its object, the animator leaves the root where it is and only offers
    /// the frame's movement as deltaPosition, which is summed here.
    /// </summary>
    private sealed class MoveCatcher : Behaviour, IAnimatorMoveReceiver
    {
        public Vector3 Sum;
        public void OnAnimatorMove() => Sum += GetComponent<Animator>()!.deltaPosition;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Root_motion_travels_at_the_clips_root_speed(bool handOver)
    {
        var clip = Hold("run", 0f, 0.8f);
        clip.SetRootVelocity(new Vector3(0f, 0f, 3f));
        var c = new AnimatorController("c");
        c.baseLayer.AddState("Run", clip);
        var (root, _, _) = Rig(c);
        root.transform.rotation = Quat.Euler(0f, 90f, 0f);  // facing +X
        var catcher = handOver ? root.AddComponent<MoveCatcher>() : null;
        // Two seconds at 3 units per second make 6, turned from Z to X by the root's yaw. The 0.8
        // s clip wraps twice on the way, so travel lost at a loop point would show.
        Step(120);
        var travelled = handOver ? catcher!.Sum : root.transform.position;
        Assert.InRange(travelled.X, 5.95f, 6.05f);
        Assert.InRange(MathF.Abs(travelled.Z), 0f, 0.01f);
        if (handOver) Assert.Equal(Vector3.Zero, root.transform.position);
    }

    /// <summary>Writes into a list shared on purpose: through a delegate, which the per-animator copy keeps.</summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public string Tag = "";
        /// <summary>
        /// The defaults let a Recorder be used without a log, as tests do that only compare
        /// instances.
        /// </summary>
        public Action<string> Write = _ => { };
        public Func<string?> Last = () => null;
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Write(Tag + ".enter");
        /// <summary>
        /// Writes an update only if the last entry differs, so a run of updates from one state
        /// becomes a single line, while two states updating in turn still alternate in the log.
        /// </summary>
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) { if (Last() != Tag + ".update") Write(Tag + ".update"); }
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Write(Tag + ".exit");
        public static Recorder Into(string tag, List<string> log) => new() { Tag = tag, Write = log.Add, Last = () => log.Count == 0 ? null : log[^1] };
    }

    /// <summary>A behaviour with working data of its own: a record it fills in, a list and an array.</summary>
    private sealed class Tracker : StateMachineBehaviour
    {
        public sealed class Hit { public Animator? By; public float Damage = 5f; }
        public Hit LastHit = new();
        public List<Animator> Seen = new();
        public float[] Timers = new float[2];
        public AnimationClip? Clip;

        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l)
        {
            // All three writes go through references. If two animators shared any of these
            // objects, By would name the last one to enter, Seen would hold both and the timer
            // would read 2.
            LastHit.By = a;
            Seen.Add(a);
            Timers[0] += 1f;
        }
    }

    [Fact]
    public void State_behaviours_enter_update_and_exit_around_a_cross_fade()
    {
        var log = new List<string>();
        var c = new AnimatorController("c");
        c.baseLayer.AddState("A", Hold("a", 0f)).AddStateMachineBehaviour(Recorder.Into("A", log));
        c.baseLayer.AddState("B", Hold("b", 90f)).AddStateMachineBehaviour(Recorder.Into("B", log));
        var (_, _, anim) = Rig(c);
        Step(3);
        // At 1/60 s per frame the fade takes six steps: five with both states updating, and a
        // sixth in which A exits before B updates. The remaining six show B alone, folded into one
        // entry.
        anim.CrossFadeInFixedTime("B", 0.1f);
        Step(12);
        // While both play, both update; A exits only when the fade completes; then only B updates.
        Assert.Equal(new[] { "A.enter", "A.update", "B.enter", "A.update", "B.update", "A.update", "B.update",
                             "A.update", "B.update", "A.update", "B.update", "A.update", "B.update", "A.exit", "B.update" },
                     log.Take(15).ToArray());
        Assert.DoesNotContain("A.update", log.Skip(15));
    }

    [Fact]
    public void Each_animator_works_on_its_own_behaviour_copy()
    {
        var c = new AnimatorController("c");
        c.baseLayer.AddState("A", Hold("a", 0f)).AddStateMachineBehaviour(new Recorder { Tag = "A" });
        var (_, _, one) = Rig(c);
        var (_, _, two) = Rig(c);
        // Asked before any step, so the copies may not depend on a first evaluation.
        Assert.NotSame(one.GetBehaviour<Recorder>(), two.GetBehaviour<Recorder>());
    }

    [Fact]
    public void Two_characters_on_one_controller_keep_their_own_working_data_and_share_assets()
    {
        var c = new AnimatorController("c");
        var clip = Hold("a", 0f);
        var template = new Tracker { Clip = clip };
        c.baseLayer.AddState("A", clip).AddStateMachineBehaviour(template);
        var (_, _, one) = Rig(c);
        var (_, _, two) = Rig(c);
        Step(2);
        var a = one.GetBehaviour<Tracker>()!;
        var b = two.GetBehaviour<Tracker>()!;
        // Each turns towards its own attacker: the hit record, the list and the array are each character's own.
        Assert.Same(one, a.LastHit.By);
        Assert.Same(two, b.LastHit.By);
        Assert.Equal(new[] { one }, a.Seen);
        Assert.Equal(new[] { two }, b.Seen);
        // Two steps but one entry into the state, so each timer has been raised once.
        Assert.Equal((1f, 1f), (a.Timers[0], b.Timers[0]));
        // Values held by the template's nested record must arrive in the copy.
        Assert.Equal(5f, b.LastHit.Damage);
        // The template itself is never played, and the clip is one asset for all.
        Assert.Null(template.LastHit.By);
        Assert.Empty(template.Seen);
        Assert.Same(clip, a.Clip);
        Assert.Same(clip, b.Clip);
    }

    [Fact]
    public void Clearing_the_controller_hands_the_bones_over_and_restoring_restarts()
    {
        var c = new AnimatorController("c");
        c.AddBool("Flag");
        c.baseLayer.AddState("A", Hold("a", 30f));
        c.baseLayer.AddState("B", Hold("b", 60f));
        var (_, bone, anim) = Rig(c);
        // B is chosen on purpose: the restart further down must land in A, which a kept state
        // would not do.
        anim.Play("B");
        anim.SetBool("Flag", true);
        Step(2);
        Assert.InRange(Yaw(bone), 59.5f, 60.5f);

        anim.runtimeAnimatorController = null;
        bone.localRotation = Quat.Euler(0f, -45f, 0f);       // a cutscene drives the bone now
        anim.SetBool("Flag", true);                           // game code keeps talking to it: ignored quietly
        Step(3);
        // Were the animator still writing the bone, three steps would have brought it back to 60.
        Assert.InRange(Yaw(bone), -45.5f, -44.5f);
        Assert.Equal(0, Log.WarningCount);

        anim.runtimeAnimatorController = c;
        Step(1);
        // A is the first state added and serves as the default. Neither the Flag set before
        // clearing nor the one set without a controller survives.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.False(anim.GetBool("Flag"));
        Assert.InRange(Yaw(bone), 29.5f, 30.5f);
    }

    [Fact]
    public void Bones_built_after_the_animator_are_found_and_early_settings_kept()
    {
        var c = new AnimatorController("c");
        c.AddFloat("Speed");
        c.baseLayer.AddState("A", Hold("a", 0f));
        var b = c.baseLayer.AddState("B", Hold("b", 70f));
        b.AddStateMachineBehaviour(new Recorder { Tag = "B" });
        var root = new GameObject("Root");
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.SetFloat("Speed", 2f);
        anim.Play("B");
        // Taken before the bone exists and compared after the first step, so finding bones late
        // must not replace the behaviour copies game code may have configured.
        var configured = anim.GetBehaviour<Recorder>();
        var bone = new GameObject("B", root.transform).transform;   // the model arrives after the animator
        Step(1);
        Assert.InRange(Yaw(bone), 69.5f, 70.5f);
        Assert.Equal(2f, anim.GetFloat("Speed"));
        Assert.Same(configured, anim.GetBehaviour<Recorder>());

        // Game code attaching a behaviour later (an edit of the shared controller) keeps the character's parameters.
        c.baseLayer.FindState("A")!.AddStateMachineBehaviour(new Recorder { Tag = "A" });
        Step(1);
        Assert.Equal(2f, anim.GetFloat("Speed"));
    }

    [Fact]
    public void Blend_tree_and_masked_layer_mix_poses()
    {
        var c = new AnimatorController("c");
        c.AddFloat("Speed");
        var tree = new BlendTree("move", BlendTreeType.Simple1D, "Speed");
        tree.AddChild(Hold("walk", 0f, 1f), 0f);
        tree.AddChild(Hold("run", 80f, 0.5f), 1f);
        c.baseLayer.AddState("Move", tree);
        var upper = c.AddLayer("Upper");
        upper.avatarMask = new AvatarMask("C");
        upper.defaultWeight = 0.5f;
        var wave = new AnimationClip("wave", 1f, true);
        // The wave turns B as well. Without the mask, half weight would pull B from 40 to (40 -
        // 80) / 2 = -20.
        wave.Rotation("B").Key(0f, 0f, -80f, 0f);
        wave.Rotation("C").Key(0f, 0f, 90f, 0f);
        upper.AddState("Wave", wave);

        var (root, bone, anim) = Rig(c);
        var other = new GameObject("C", root.transform).transform;
        // C joined the hierarchy after the controller was set; Rebind has the animator look its
        // bones up again.
        anim.Rebind();
        anim.SetFloat("Speed", 0.5f);
        Step(1);
        Assert.InRange(Yaw(bone), 39.5f, 40.5f);             // half way, the mask keeps the upper layer off B
        Assert.InRange(Yaw(other), 44.5f, 45.5f);            // half-weight layer on C
        // Clip lengths blend by weight like poses do: 0.5 * 1 + 0.5 * 0.5 = 0.75.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).length, 0.74f, 0.76f);
    }

    [Fact]
    public void Missing_states_and_parameters_warn_once_and_change_nothing()
    {
        var c = new AnimatorController("c");
        c.baseLayer.AddState("A", Hold("a", 0f));
        var (_, _, anim) = Rig(c);
        for (int i = 0; i < 5; i++)
        {
            anim.CrossFadeInFixedTime("Nope", 0.1f);
            anim.SetBool("Nope", true);
            Step(1);
        }
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // One warning for the state and one for the parameter, however often the loop asks.
        Assert.Equal(2, Log.WarningCount);
    }

    [Fact]
    public void Steady_state_evaluation_allocates_nothing()
    {
        var c = new AnimatorController("c");
        c.AddFloat("Speed");
        c.AddTrigger("Go");
        // Both axes read the same parameter, so the blend point moves along the diagonal from walk
        // to run.
        var tree = new BlendTree("move", BlendTreeType.FreeformCartesian2D, "Speed", "Speed");
        tree.AddChild(Hold("walk", 0f), new Vector2(0f, 0f));
        tree.AddChild(Hold("run", 80f, 0.5f), new Vector2(1f, 1f));
        tree.AddChild(Hold("side", 20f, 0.7f), new Vector2(1f, 0f));
        var move = c.baseLayer.AddState("Move", tree);
        var hit = c.baseLayer.AddState("Hit", Hold("hit", 30f, 0.3f, loop: false));
        move.AddTransition(hit).When("Go");
        hit.AddTransition(move).ExitTime(0.9f).Fixed(0.1f);
        var clipWithEvent = (AnimationClip)tree.children[0].motion;
        clipWithEvent.AddEvent(0.5f, "Footstep");
        var (root, _, anim) = Rig(c);
        root.AddComponent<EventSink>();
        // Calls Update directly, which keeps the rest of the engine's frame out of the
        // measurement. Speed climbs from 0 to 0.99 every 100 frames, and every 90 frames a trigger
        // and a fade request fall together.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                anim.SetFloat("Speed", i % 100 / 100f, 0.1f, 1f / 60f);
                if (i % 30 == 0) anim.SetTrigger("Go");
                if (i % 45 == 0) anim.CrossFadeInFixedTime("Move", 0.2f);
                anim.Update(1f / 60f);
            }
        }
        Run(900);   // every path once, so the runtime's first-call work is done
        Allocations.AssertNone("900 animator updates", () => Run(900));
    }

    private sealed class Prop : Behaviour { }

    /// <summary>
    /// Not an EventSink, because NewRig already adds one of those; the count here can come only
    /// from the component added after binding.
    /// </summary>
    private sealed class LateSink : Behaviour
    {
        public int Steps;
        public void Footstep() => Steps++;
    }

    [Fact]
    public void A_state_first_played_after_binding_and_a_prop_added_to_the_character_cost_nothing()
    {
        // Each rig has clips of its own, so every measured first walk meets curves that have never been evaluated.
        (GameObject root, Animator anim) NewRig()
        {
            var walk = new AnimationClip("walk", 1f, loop: true);
            walk.Rotation("B").Key(0f, 0f, 0f, 0f).Key(0.4f, 0f, 40f, 0f).Key(1f, 0f, 10f, 0f);
            walk.AddEvent(0.2f, "Footstep");
            var c = new AnimatorController("c");
            c.baseLayer.AddState("Idle", Hold("idle", 0f));
            c.baseLayer.AddState("Walk", walk);
            var (root, _, anim) = Rig(c);
            root.AddComponent<EventSink>();
            anim.Update(1f / 60f);                  // bound and idling
            // Added after the first update on purpose: the component list has changed since
            // binding, and coping with that must not allocate during the walk.
            root.AddComponent<Prop>();              // no event or root-motion handler on it
            return (root, anim);
        }
        static void FirstWalk(Animator anim)
        {
            anim.CrossFadeInFixedTime("Walk", 0.1f);
            for (int i = 0; i < 30; i++) anim.Update(1f / 60f);
        }
        FirstWalk(NewRig().anim);                   // the runtime's own first calls
        // Rigs are built ahead so that building them is not measured. Each call takes an unplayed
        // one; a third call would find the queue empty and throw.
        var rigs = new Queue<(GameObject root, Animator anim)>();
        for (int i = 0; i < 2; i++) rigs.Enqueue(NewRig());
        Allocations.AssertNone("a first walk", () => FirstWalk(rigs.Dequeue().anim));

        // A handler that arrives after binding is still found.
        var (root, anim) = NewRig();
        var sink = root.AddComponent<LateSink>();
        FirstWalk(anim);
        for (int i = 0; i < 60; i++) anim.Update(1f / 60f);
        // 30 + 60 frames are 1.5 s of a 1 s loop, which passes the event at 0.2 and 1.2 s.
        Assert.Equal(2, sink.Steps);
    }
}
