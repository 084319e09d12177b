/*
 * Tests the body that moves a thug, with his controller disabled so that only the test's Move
 * calls drive him. Move is called before each Step, because a command is worth one frame. The hero
 * of ThugWorld is placed far off where he would get in the way, and only the follower test brings
 * him near as someone to walk to.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Navigation;
using Velmora.Engine.Physics;
using Velmora.Game.Enemies;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Enemies;

public sealed class GroundBodyTests : EngineTest
{
    /// <summary>A thug with no brain of his own: the test drives his body.</summary>
    private static AIGroundMechanics Body(Vector3 at)
    {
        var thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = at, Watchful = false });
        thug.GetComponent<AIController>()!.enabled = false;
        return thug.GetComponent<AIGroundMechanics>()!;
    }

    [Fact]
    public void A_long_wish_walks_as_a_full_one_and_a_second_command_in_a_frame_changes_nothing()
    {
        ThugWorld.Build(new Vector3(30, 0, 30));
        var once = Body(Vector3.Zero);
        var long3 = Body(new Vector3(4, 0, 0));
        var twice = Body(new Vector3(8, 0, 0));
        Step();
        // Four frames are few enough that the animator's Forward value is still climbing, as the
        // range of 0.3 to 0.9 confirms. Once it had levelled off, a body commanded twice a frame
        // would look the same as one commanded once.
        for (int i = 0; i < 4; i++)
        {
            once.Move(Vector3.UnitZ, false, false);
            long3.Move(Vector3.UnitZ * 3f, false, false);
            twice.Move(Vector3.UnitZ, false, false);
            twice.Move(Vector3.UnitZ, false, false);
            Step();
        }
        float f = once.Animator!.GetFloat("Forward");
        Assert.InRange(f, 0.3f, 0.9f);
        // A wish of length 3 is cut to 1, so asking for more does not make him faster.
        Assert.Equal(1f, long3.m_ForwardAmount, 3);
        Assert.Equal(f, long3.Animator!.GetFloat("Forward"), 2);
        Assert.Equal(f, twice.Animator!.GetFloat("Forward"), 2);
    }

    [Fact]
    public void Off_the_edge_both_rays_miss_root_motion_stops_and_he_falls_under_doubled_gravity()
    {
        ThugWorld.Build(new Vector3(30, 0, 30));
        // Six metres up and beyond the floor's edge, so there is nothing underneath for the ground
        // rays to find.
        var body = Body(new Vector3(0, 6, 50));
        Step();
        for (int i = 0; i < 30; i++)
        {
            body.Move(Vector3.Zero, false, false);
            Step();
        }
        Assert.False(body.m_IsGrounded);
        Assert.False(body.Animator!.applyRootMotion);
        // Thirty frames are half a second, and 2 × 9.81 × 0.5 gives a fall of 9.81 m/s. Plain
        // gravity would give about 4.9, well outside the margin of 1.5.
        Assert.InRange(body.Body!.velocity.Y, -2f * 9.81f * 0.5f - 1.5f, -2f * 9.81f * 0.5f + 1.5f);
    }

    [Fact]
    public void A_locked_rotation_keeps_his_facing_though_he_has_a_target()
    {
        ThugWorld.Build(new Vector3(30, 0, 30));
        var body = Body(Vector3.Zero);
        Step();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(10, 0, 0);
        body.target = target;
        body.Animator!.SetBool("RotationLock", true);
        for (int i = 0; i < 60; i++)
        {
            body.Animator.SetBool("RotationLock", true);
            body.Move(Vector3.Zero, false, false);
            Step();
        }
        // The target lies along +X, a quarter turn away, so a full second without turning shows
        // that the lock holds. The same target then turns him once the lock is off, which proves
        // it was the lock and not a missing target.
        Assert.True(Vector3.Dot(body.transform.forward, Vector3.UnitZ) > 0.999f);
        body.Animator.SetBool("RotationLock", false);
        for (int i = 0; i < 120; i++)
        {
            body.Move(Vector3.Zero, false, false);
            Step();
        }
        Assert.True(Vector3.Dot(body.transform.forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void A_follower_without_an_agent_follows_the_hero_and_a_random_point_off_the_mesh_is_where_he_stands()
    {
        var w = ThugWorld.Build(new Vector3(0, 0, 12));
        var body = Body(Vector3.Zero);
        // Destroyed at once, before the follower is added, so the follower has no agent to find
        // when it starts.
        EngineObject.DestroyImmediate(body.GetComponent<NavMeshAgent>()!);
        var follower = body.gameObject.AddComponent<Orin.AIController>();
        Step(60 * 8);
        Assert.Same(w.Hero.transform, follower.target);
        Assert.True(ThugWorld.Flat(body.transform.position, w.Hero.transform.position) < 3f);

        // No walkable mesh lies within 10 m of this origin, so the search fails and returns the
        // body's own position, not the origin.
        follower.OriginPosition = new Vector3(500, 0, 500);
        var p = follower.RandomNavmeshLocation(10f);
        Assert.Equal(body.transform.position, p);
    }
}
