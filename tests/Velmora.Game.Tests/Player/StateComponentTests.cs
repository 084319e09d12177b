/*
 * Checks the behaviours that act while an animator state plays, along with the flame look, the
 * suit choice and the bone line. The behaviour tests share Machine, which hangs the given
 * behaviours on a one-second Act state, and Enter, which drives the animator into that state; they
 * then step frames and read the parameters or the body. The remaining tests build just the objects
 * their component needs and step so that it runs. Frame counts matter throughout, with 60 steps to
 * a second.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.Player;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Player;

public sealed class StateComponentTests : EngineTest
{
    /// <summary>An "Idle" state and a one-second "Act" state entered on "Go" and left for "Idle" at its end.</summary>
    private static (Animator Anim, AnimatorState Act) Machine(params StateMachineBehaviour[] onAct)
    {
        var c = new AnimatorController("c");
        foreach (var b in new[] { "Go", "Jumping", "Window" }) c.AddBool(b);
        // Starts at 7 so that a behaviour writing zero can be told from one that writes nothing.
        c.AddInt("Variant", 7);
        var idle = c.baseLayer.AddState("Idle", new AnimationClip("idle", 1f, true));
        var act = c.baseLayer.AddState("Act", new AnimationClip("act", 1f, false));
        idle.AddTransition(act).When("Go").Fixed(0f);
        // Act leaves by itself when its one-second clip has played once, about 60 frames after it
        // was entered.
        act.AddTransition(idle).ExitTime(1f).Fixed(0f);
        foreach (var b in onAct) act.AddStateMachineBehaviour(b);
        var go = new GameObject("Character");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (anim, act);
    }

    private void Enter(Animator anim)
    {
        // The machine first settles in Idle. Go is a plain bool that stays set, so it is cleared
        // again once Act has begun; otherwise Idle would send the character straight back into Act
        // when the clip ends.
        Step(2);
        anim.SetBool("Go", true);
        Step(2);
        anim.SetBool("Go", false);
    }

    [Fact]
    public void A_set_bool_holds_its_bool_while_the_state_plays_and_clears_it_on_leaving()
    {
        var (anim, _) = Machine(new m_AnimatorSetBool { BoolString = "Jumping", BoolEnterValue = true, BoolUpdate = true, BoolExitValue = false });
        Enter(anim);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Act"));
        // Cleared by hand in the middle of the state, so only the behaviour's own update can set
        // it again.
        anim.SetBool("Jumping", false);
        Step();
        Assert.True(anim.GetBool("Jumping"), "the update puts it back");
        // Seventy frames outlast the 60 of the clip, so the state has been left and its exit value
        // written.
        Step(70);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(anim.GetBool("Jumping"));
    }

    [Fact]
    public void A_random_integer_with_the_default_range_always_writes_zero()
    {
        var (anim, _) = Machine(new m_AnimatorRandomIntegar { name = "Variant" });
        Enter(anim);
        Assert.Equal(0, anim.GetInteger("Variant"));
    }

    [Fact]
    public void A_range_bool_is_true_only_strictly_inside_its_window_and_an_exit_bool_clears_on_leaving()
    {
        var (anim, _) = Machine(new m_AnimatorBool_Range { BoolName = "Window", Range = new MinMax(0.2f, 0.6f) }, new m_AnimatorExitBool { BoolString = "Jumping" });
        // Set before Act is entered, so that the exit behaviour has something to clear.
        anim.SetBool("Jumping", true);
        Enter(anim);
        var seen = new List<(float T, bool On)>();
        // Runs ten frames past the clip's length; samples taken after the return to Idle are left
        // out, as their time belongs to another state.
        for (int i = 0; i < 70; i++)
        {
            Step();
            var info = anim.GetCurrentAnimatorStateInfo(0);
            if (info.IsName("Act")) seen.Add((info.normalizedTime, anim.GetBool("Window")));
        }
        // The check on all samples below would pass on an empty list, so this first proves that
        // Act was sampled and the window opened. The slack of 0.03 there is just under two frames,
        // one frame being about 0.017 of the clip.
        Assert.Contains(seen, s => s.On);
        // The bool reflects the time the state had when its update ran, at most one frame behind the snapshot read here.
        Assert.All(seen, s => Assert.True(s.On == (s.T > 0.2f && s.T < 0.6f) || MathF.Abs(s.T - 0.2f) < 0.03f || MathF.Abs(s.T - 0.6f) < 0.03f, $"{s.T}: {s.On}"));
        Assert.False(anim.GetBool("Window"));
        Assert.False(anim.GetBool("Jumping"));
    }

    [Fact]
    public void A_state_force_pushes_the_body_along_its_own_facing_only_inside_its_window()
    {
        // The window's end lies beyond the end of the clip, so once open it stays open until the
        // state is left.
        var (anim, _) = Machine(new m_Animator_Force { Range = new MinMax(0.5f, 1.1f), Direction = new Vector3(0, 0, 10), m_ForceMode = ForceMode.Acceleration });
        var body = anim.gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        // A quarter turn about Y points the body's forward at +X, so a push given as (0, 0, 10)
        // has to show up as speed along X and none along Z.
        anim.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Enter(anim);
        // With the two frames inside Enter this is frame 22, at about 0.37 of the clip and short
        // of 0.5. The next 40 frames cover the rest of the state: roughly half a second at 10
        // gives about 5 m/s, well over the 1 asked for.
        Step(20);
        Assert.True(body.velocity.Length() < 0.01f, "nothing before the window opens");
        Step(40);
        Assert.True(body.velocity.X > 1f, $"pushed along the body's facing (east), {body.velocity}");
        Assert.True(MathF.Abs(body.velocity.Z) < 0.01f);
    }

    [Fact]
    public void The_flame_look_marks_the_materials_glows_and_burns_while_on_and_comes_off_again()
    {
        // A dim glow of its own, so that the end of the test can tell a restored colour from one
        // merely set to black.
        var body = new Material(Color.White, "Suit") { emission = new Color(0.1f, 0.1f, 0.1f) };
        var hair = new Material(Color.White, "Hair");
        var go = new GameObject("Hero");
        var fire = new GameObject("Fire", go.transform);
        fire.SetActive(false);
        var flame = go.AddComponent<FlameOn>();
        flame.Body = body;
        flame.Hairs = hair;
        flame.Particles = fire;
        Step(2);
        Assert.False(flame.Flame);
        Assert.Equal(0f, body.GetFloat("_Flame"));

        flame.FlameOnFunc(true);
        Step();
        Assert.Equal(1f, body.GetFloat("_Flame"));
        Assert.Equal(1f, hair.GetFloat("_FlameHair"));
        Assert.True(fire.activeSelf);
        Assert.True(body.emission.R > 0.5f, "the suit glows with fire");
        Assert.True(hair.emission.R > body.emission.R, "the hair burns hotter");

        flame.FlameOnFunc(false);
        Step();
        Assert.Equal(0f, body.GetFloat("_Flame"));
        Assert.False(fire.activeSelf);
        // Compared exactly, so the component has to keep the colour from before the flames and put
        // that back.
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), body.emission);
    }

    /// <summary>
    /// Two suits exist, so 1 is worn as stored, while 9 and -2 lie beyond either end and give suit
    /// 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(9, 0, true)]
    [InlineData(-2, 0, true)]
    public void The_stored_suit_is_worn_and_one_that_does_not_exist_falls_back_to_the_first(int stored, int worn, bool warned)
    {
        // The choice has to be stored before the component starts and reads it.
        Prefs.SetInt(PrefKeys.UnlockSkin, stored);
        var skins = new[] { new Material(Color.White, "A"), new Material(Color.White, "B") };
        var r = new GameObject("Model").AddComponent<MeshRenderer>();
        var handle = r.gameObject.AddComponent<PlayerSkinHandle>();
        handle.Player = r;
        handle.Skins = skins;
        Step();
        Assert.Same(skins[worn], r.sharedMaterial);
        // Works both ways: a bad index must warn, and a good one must not.
        Assert.Equal(warned, Log.WarningCount > 0);
    }

    [Fact]
    public void A_bone_line_without_its_references_says_so()
    {
        new GameObject("Broken").AddComponent<line_for_bone>();
        Step();
        // The whole text is compared, so rewording the message breaks this test.
        Assert.Contains(Log.Captured, e => e.Message == "Please assign all required references in the inspector.");
    }
}
