/*
 * Checks the melee attack from the button press to the landed hit: chaining, the hit window,
 * turning to an opponent, blocked presses and recover time. Hero builds a fighter with the real
 * rig and combo, and Target builds a dummy for it to hit. No player controller runs here, so Press
 * and Idle take its place by calling Attack once before each step. State then tells which attack
 * the animator is in or fading into.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Tests.Fighting;

public sealed class CombatTests : EngineTest
{
    private static void Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    /// <summary>
    /// Root motion is off so that the attack clips do not move the body, and a change of place or
    /// facing comes from code. The mask holds only the Enemy layer's bit while the hero is on the
    /// Player layer.
    /// </summary>
    private static (CombatMechanics combat, Animator anim, CharacterHealth health) Hero()
    {
        GameLayers.Register();
        var go = new GameObject("Hero") { layer = GameLayers.Player };
        var anim = CharacterPrefabs.AddHeroRig(go, 0);
        anim.applyRootMotion = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        var health = FighterKit.Equip(go, anim, FighterKit.HeroCombo, 1 << GameLayers.Enemy);
        return (go.GetComponent<CombatMechanics>()!, anim, health);
    }

    /// <summary>
    /// Sits on the layer that the hero's strikes look for. The capsule is 1.8 m high around y =
    /// 0.9, so it stands with its feet at the given point.
    /// </summary>
    private static CharacterHealth Target(Vector3 at, string name = "Dummy")
    {
        var go = new GameObject(name) { layer = GameLayers.Enemy };
        go.transform.position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, 0.9f, 0f);
        c.height = 1.8f;
        c.radius = 0.35f;
        go.AddComponent<Animator>().runtimeAnimatorController = RigControllers.CreateThug();
        return go.AddComponent<CharacterHealth>();
    }

    /// <summary>
    /// Holds the input for exactly one frame and then clears it; left on, it would count as a press
    /// in the Idle calls that follow.
    /// </summary>
    private void Press(CombatMechanics c)
    {
        c.AttackInput = true;
        c.Attack();
        Step();
        c.AttackInput = false;
    }

    // Frames the fighter's driver runs without a press (it still calls Attack every frame).
    private void Idle(CombatMechanics c, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            c.Attack();
            Step();
        }
    }

    // The state the fighter is in or fading into.
    private static string State(Animator a) => a.IsInTransition(0) ? a.GetNextAnimatorStateInfo(0).name : a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Tries an early press at five frames and a late one at sixteen. Only the late one may lead on
    /// to Attack2.
    /// </summary>
    [Fact]
    public void Presses_late_enough_in_each_attack_chain_the_combo_and_an_early_press_is_lost()
    {
        Ground();
        var (combat, anim, _) = Hero();
        Step(2);
        Press(combat);
        Idle(combat, 4);
        Assert.Equal("Attack1", State(anim));
        // Before the chain point: dropped, not remembered.
        Press(combat);
        Idle(combat, 2);
        Assert.Equal("Attack1", State(anim));
        // With these frames, 1 + 4 + 1 + 2 + 8 = 16 have run since the first press began, about
        // 0.27 seconds, and the chain point has passed.
        Idle(combat, 8);
        Press(combat);
        Idle(combat, 10);
        Assert.Equal("Attack2", State(anim));
        // A second without a press lets the combo run out. The attack flag and the hit box must be
        // back at rest, or the next attack would start from a false state.
        Idle(combat, 60);
        Assert.Equal("Grounded", State(anim));
        Assert.False(anim.GetBool("AttackMode"));
        Assert.Equal(ColliderState.Closed, combat.m_HitBox!.state);
    }

    [Fact]
    public void A_swing_lands_once_inside_its_window_and_never_on_its_own_fighter()
    {
        Ground();
        var (combat, anim, own) = Hero();
        var target = Target(new Vector3(0f, 0f, 1f));
        Step(2);
        Press(combat);
        bool openedEarly = false;
        for (int i = 0; i < 40; i++)
        {
            float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
            // An open hit box counts as early only in the first fifth of Attack1; later in the
            // clip it is expected.
            if (State(anim) == "Attack1" && t < 0.2f && combat.m_HitBox!.state != ColliderState.Closed) openedEarly = true;
            Idle(combat, 1);
        }
        Assert.False(openedEarly);
        Assert.Equal(90f, target.currentHealth);
        // The hit box offers the hit on several physics steps, yet the target counts one and drops
        // from 100 to 90. Repeated offers of one swing are therefore filtered out before they cost
        // health.
        Assert.Equal(1, target.HitsTaken);
        Assert.True(combat.m_HitBox!.Offers > 1, "the window offers the hit every physics step");
        Assert.Equal(100f, own.currentHealth);
    }

    /// <summary>
    /// In the first row the opponents are at 4 m on +X and 5 m on -X, and the nearer one wins with
    /// a yaw of 90. In the second they are at 6 and 7 m, so the fighter keeps his facing but still
    /// attacks.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(6f, false)]
    public void An_attack_turns_the_fighter_to_the_nearest_opponent_within_five_metres(float distance, bool turns)
    {
        Ground();
        var (combat, anim, _) = Hero();
        Target(new Vector3(distance, 0f, 0f));
        Target(new Vector3(-distance - 1f, 0f, 0f), "Farther");
        Step(2);
        Press(combat);
        // Read straight after the single frame of the press, so the turn has to be complete by
        // then and not spread over the swing.
        float yaw = Quat.ToEuler(combat.transform.rotation).Y;
        Assert.Equal(turns ? 90f : 0f, yaw, 1f);
        Assert.Equal("Attack1", State(anim));
    }

    /// <summary>
    /// Each row sets one flag alone, which shows that any one of the four is enough to refuse the
    /// press.
    /// </summary>
    [Theory]
    [InlineData("Tied")]
    [InlineData("DamageReceiving")]
    [InlineData("Swinging")]
    [InlineData("AttackMode")]
    public void An_attack_press_does_nothing_while_the_fighter_is_busy(string flag)
    {
        Ground();
        var (combat, anim, _) = Hero();
        Step(2);
        anim.SetBool(flag, true);
        Press(combat);
        Idle(combat, 5);
        Assert.Equal(0, combat.AttacksStarted);
        Assert.NotEqual("Attack1", State(anim));
    }

    /// <summary>
    /// The window from 0.3 to 0.6 lasts 0.3, and with the pause of 0.1 that makes 0.4. The override
    /// replaces only the window, so 1 + 0.1 gives 1.1.
    /// </summary>
    [Fact]
    public void Recover_time_is_the_pause_plus_the_open_window_unless_overridden()
    {
        var a = new Attack { AttackRange = new MinMax(0.3f, 0.6f), hitData = new HitData { hitPause = 0.1f } };
        Assert.Equal(0.4f, a.ComputeRecoverTime(), 4);
        a.hitData.overrideRecoverTime = true;
        a.hitData.RecoveTimeOverride = 1f;
        Assert.Equal(1.1f, a.ComputeRecoverTime(), 4);
    }

    /// <summary>
    /// Both animators are given the same controller object. If the hit data were kept there, the
    /// second press would replace the first fighter's Enemy with its own animator.
    /// </summary>
    [Fact]
    public void Two_fighters_on_one_controller_carry_their_own_hits()
    {
        Ground();
        var (c1, a1, _) = Hero();
        var other = new GameObject("Twin");
        other.transform.position = new Vector3(5f, 0f, 0f);
        var a2 = CharacterPrefabs.AddHeroRig(other, 0);
        a2.runtimeAnimatorController = a1.runtimeAnimatorController;
        // The strike list is empty, yet the twin's press still fills its hit box, so its attacks
        // come with the shared controller.
        FighterKit.Equip(other, a2, Array.Empty<FighterKit.Strike>(), 1 << GameLayers.Enemy);
        var c2 = other.GetComponent<CombatMechanics>()!;
        Step(2);
        Press(c1);
        Press(c2);
        Assert.Same(a1, c1.m_HitBox!.hitData.Enemy);
        Assert.Same(a2, c2.m_HitBox!.hitData.Enemy);
    }
}
