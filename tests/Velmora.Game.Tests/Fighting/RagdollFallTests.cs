/*
 * Checks that a training dummy goes limp, falls and gets up again where its body lies. One test
 * knocks it out with blows, and the other makes it limp through SetRagdollWithDelay and pushes it.
 * In both, the hips show where the body came to rest, because the dummy's root has to be brought
 * there when it stands up. The steps follow the course of the fall, so their counts depend on the
 * ragdoll's delays.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Fighting;

public sealed class RagdollFallTests : EngineTest
{
    /// <summary>
    /// The top of the box is at y = 0, the height used below to judge where the body lies and
    /// stands.
    /// </summary>
    private static void Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    /// <summary>
    /// Two blows of 20 and 30 knock the dummy out. It must then lie limp, rise at the same place
    /// with full health, and take damage again.
    /// </summary>
    [Fact]
    public void A_knocked_out_dummy_falls_limp_and_gets_up_where_it_fell_ready_to_fight()
    {
        Ground();
        var attacker = new GameObject("Attacker").AddComponent<Animator>();
        attacker.transform.position = new Vector3(0f, 0f, -1f);
        var dummy = DummyPrefab.Build(null, Vector3.Zero, Quaternion.Identity);
        var ragdoll = dummy.GetComponent<RagdollHandler>()!;
        var capsule = dummy.GetComponent<CapsuleCollider>()!;
        Step(5);
        var first = new HitData { Damage = 20f, Enemy = attacker, RecoverTime = 0.1f, Swing = 1 };
        dummy.Damage(first);
        Step(20);
        dummy.Damage(new HitData { Damage = 30f, Enemy = attacker, RecoverTime = 0.1f, Swing = 2 });
        Assert.True(dummy.IsDead);
        // The layer changes in the same call as the death, before the body goes limp.
        Assert.Equal(GameLayers.Ragdoll, dummy.gameObject.layer);
        Step(30);
        Assert.True(ragdoll.isRagDoll);
        Assert.False(capsule.enabled);
        Assert.False(dummy.anim!.enabled);
        // Thrown off the blow: away from the attacker, along +z.
        Step(120);
        var hips = dummy.anim.GetBoneTransform(HumanBodyBones.Hips)!;
        var fell = hips.position;
        Assert.True(fell.Z > 0.3f, $"the body fell at {fell}");
        // The hips of a lying body are close to the ground; a value below 0 would mean that it
        // sank through.
        Assert.InRange(fell.Y, 0f, 0.6f);
        // Adds up the dead of all enemy entries in the report. The knockout must count as one.
        Assert.Equal(1, Velmora.Game.Player.FightReport.Enemies().Values.Cast<Dictionary<string, object?>>().Sum(c => (int)c!["dead"]!));

        Step(60 * 3);
        Assert.False(ragdoll.isRagDoll);
        Assert.False(dummy.IsDead);
        Assert.Equal(DummyPrefab.Health, dummy.currentHealth);
        Assert.Equal(GameLayers.Enemy, dummy.gameObject.layer);
        Assert.True(capsule.enabled);
        var root = dummy.transform.position;
        // Compares only X and Z, because the hips and the root are at different heights on the
        // same spot.
        Assert.True(Vector2.Distance(new Vector2(root.X, root.Z), new Vector2(fell.X, fell.Z)) < 0.5f, $"stood up at {root}, fell at {fell}");
        Assert.Equal(0f, root.Y, 1);
        Assert.Equal(1, ragdoll.GetUps);
        // Lets the movement of getting up finish, so that the dummy is back in its normal state
        // before the next blow.
        Step(100);
        Assert.Equal("Grounded", dummy.anim.GetCurrentAnimatorStateInfo(0).name);
        dummy.Damage(new HitData { Damage = 10f, Enemy = attacker, RecoverTime = 0.1f, Swing = 3 });
        Assert.Equal(DummyPrefab.Health - 10f, dummy.currentHealth);
    }

    /// <summary>
    /// The delay of 0.1 seconds and the limp time of 1.5 seconds make 6 + 90 = 96 frames. The body
    /// is still down at frame 92 and has to be up by frame 102.
    /// </summary>
    [Fact]
    public void A_pulled_body_falls_for_its_moment_and_gets_up_where_it_lies_keeping_its_mass()
    {
        Ground();
        var dummy = DummyPrefab.Build(null, Vector3.Zero, Quaternion.Identity);
        var body = dummy.gameObject.AddComponent<AttachedBody>();
        body.character = dummy.gameObject;
        var rb = dummy.GetComponent<Rigidbody>()!;
        // An unusual mass, so that a get-up which set some fixed value would be noticed at the
        // end.
        rb.mass = 5f;
        var ragdoll = dummy.GetComponent<RagdollHandler>()!;
        Step(5);
        ragdoll.SetRagdollWithDelay(0.1f, true, 1.5f);
        Step(12);
        Assert.True(ragdoll.isRagDoll);
        Assert.False(dummy.anim!.enabled);
        // A velocity change ignores mass, so all the limbs start off at the same 3 m/s and the
        // body moves as a whole.
        foreach (var limb in ragdoll.rigidbodies) limb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        Step(80);
        // Taken just before the body rises, since the animator moves the hips again as soon as it
        // is back on.
        var hips = dummy.anim.GetBoneTransform(HumanBodyBones.Hips)!.position;
        Step(10);
        Assert.False(ragdoll.isRagDoll);
        Assert.True(dummy.anim.enabled);
        Assert.Equal(5f, rb.mass);
        var root = dummy.transform.position;
        Assert.True(hips.X > 0.5f, $"the body was pushed to {hips}");
        Assert.True(Vector2.Distance(new Vector2(root.X, root.Z), new Vector2(hips.X, hips.Z)) < 0.5f, $"got up at {root}, lay at {hips}");
        Assert.Equal(1, ragdoll.GetUps);
    }
}
