/*
 * Runs thugs in a small stepped scene and checks how they patrol, spot, chase, punch, flee, stay
 * tied and die. A test builds the yard through ThugWorld.Build and creates its thugs inside the
 * callback, so they belong to the scene from the start. Step then advances the game, with 60 steps
 * to a second, and at least one frame passes before a test calls into a thug's components. Thugs
 * from Bruiser get their target by hand through SetTargetPlayer, while the sighting and fleeing
 * tests rely on the thug's own eyes.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Navigation;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Enemies;

public sealed class ThugTests : EngineTest
{
    /// <summary>
    /// The thug faces +Z, so the hero eight metres ahead is in view and becomes the brain's target
    /// within a second. The wall is added only after that, which separates the chase from the first
    /// sighting.
    /// </summary>
    [Fact]
    public void A_guard_spots_the_hero_chases_him_round_a_wall_and_beats_him()
    {
        GameObject thug = null!;
        var w = ThugWorld.Build(new Vector3(0, 0, 8), x =>
        {
            thug = ThugPrefab.Build(new Vector3(0, 0, 0), 0f, new[] { new Vector3(0, 0, 20), new Vector3(0, 0, -10) });
        });
        var brain = thug.GetComponent<AIController>()!;
        var view = thug.GetComponent<FieldOfView>()!;
        Step(60);
        Assert.True(view.Detect);
        Assert.Same(w.Hero.transform, brain.target);
        // Out of sight behind a wall: the thug takes the way round.
        ThugWorld.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(8, 3, 0.4f));
        // The wall came after the scene was built, so the navigation mesh has to be built again
        // before a path can lead round it.
        Velmora.Engine.Navigation.NavMesh.BuildFromScene();
        float closest = float.MaxValue;
        // Ends at the first punch that lands, or after 15 seconds. The closest distance is kept
        // only to make a failure message useful.
        for (int i = 0; i < 60 * 15 && w.HeroHealth.HitsTaken == 0; i++)
        {
            Step();
            closest = MathF.Min(closest, ThugWorld.Flat(thug.transform.position, w.Hero.transform.position));
        }
        Assert.True(w.HeroHealth.HitsTaken > 0, $"no punch landed; closest {closest:0.00} m, thug at {thug.transform.position}");
        // The wall is 0.4 m thick around z = 4, so its far face is at z = 4.2. A thug beyond that
        // has come round it and did not punch through it.
        Assert.InRange(thug.transform.position.Z, 4.2f, 12f);
    }

    /// <summary>
    /// Builds a thug with Watchful off and no waypoints, so that the moment he gets his target is
    /// set by the test and not by what he happens to see.
    /// </summary>
    private static GameObject Bruiser(Vector3 at, float facing = 0f) => ThugPrefab.Build(new ThugPrefab.Setup { Position = at, Facing = facing, Watchful = false });

    /// <summary>
    /// The hero stands far off in a corner so that he does not disturb the patrol. In 12 seconds
    /// the thug walks five metres and then waits one second at a time, which leaves room for five
    /// to eight separate waits.
    /// </summary>
    [Fact]
    public void A_route_of_one_waypoint_is_waited_at_again_and_again()
    {
        GameObject thug = null!;
        ThugWorld.Build(new Vector3(30, 0, 30), x =>
            thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = Vector3.Zero, Waypoints = new[] { new Vector3(0, 0, 5) }, WaitAtWaypoint = 1f }));
        var patrol = thug.GetComponent<AIWaypoints>()!;
        int waits = 0;
        bool was = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            Step();
            // Counts only the change from moving on to staying. A wait of one second holds Stay
            // for many frames and would otherwise be counted once for each.
            if (patrol.Stay && !was) waits++;
            was = patrol.Stay;
        }
        Assert.True(waits >= 5 && waits <= 8, $"{waits} waits");
        Assert.InRange(ThugWorld.Flat(thug.transform.position, new Vector3(0, 0, 5)), 0f, ThugPrefab.StoppingDistance + 0.3f);
    }

    [Fact]
    public void After_StopAgent_a_chasing_thug_never_walks_again()
    {
        GameObject thug = null!;
        ThugWorld.Build(new Vector3(0, 0, 14), x => thug = Bruiser(Vector3.Zero));
        var brain = thug.GetComponent<AIController>()!;
        Step();
        brain.SetTargetPlayer();
        Step(120);
        // Proves that the chase had begun; without it, a thug who never moved would pass the
        // checks below.
        Assert.True(thug.transform.position.Z > 1f, "he should be on his way");
        brain.StopAgent();
        // Gives him a third of a second to come to rest before his place is recorded. The four
        // seconds after it may then move him less than 0.1 m.
        Step(20);
        var stopped = thug.transform.position;
        Step(60 * 4);
        Assert.True(Vector3.Distance(stopped, thug.transform.position) < 0.1f);
        Assert.Equal(0f, brain.character!.Animator!.GetFloat("Forward"), 2);
    }

    /// <summary>
    /// The thug starts at z = -0.3 and the hero at z = 1.1, a flat distance of 1.4 m in both rows.
    /// Only the height differs, so a reach check that ignored Y would fail the second row.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.6f, false)]
    public void An_arrived_thug_punches_only_a_hero_within_reach_height_included(float heroHeight, bool punches)
    {
        GameObject thug = null!;
        var w = ThugWorld.Build(new Vector3(0, heroHeight, 1.1f), x =>
        {
            // For a height of 1.6 the box is centred at y = 0.8, which puts its top at 1.6 under
            // the hero's feet. It covers z from 1 to 4, so he stands just inside the near edge.
            if (heroHeight > 0f) ThugWorld.Box("Ledge", new Vector3(0, heroHeight / 2f, 2.5f), new Vector3(4, heroHeight, 3f));
            thug = Bruiser(new Vector3(0, 0, -0.3f));
        });
        var brain = thug.GetComponent<AIController>()!;
        Step();
        brain.SetTargetPlayer();
        Step(60 * 3);
        Assert.Equal(punches, brain.combatMechanics!.AttacksStarted > 0);
    }

    /// <summary>
    /// Facing 0 looks at the hero and facing 180 looks away from him, which decides whether the
    /// eyes have found him when RunAway is called.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RunAway_sends_a_thug_to_the_flee_point_unless_his_eyes_have_found_the_hero(bool sawHero, bool flees)
    {
        GameObject thug = null!;
        var flee = new Vector3(-12, 0, -12);
        ThugWorld.Build(new Vector3(0, 0, 6), x =>
            thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = Vector3.Zero, Facing = sawHero ? 0f : 180f }));
        var point = new GameObject("FleePoint").transform;
        point.position = flee;
        Step(30);
        // Confirms the starting condition of each row, so that the result below can be put down to
        // sight.
        Assert.Equal(sawHero, thug.GetComponent<FieldOfView>()!.Detect);
        thug.GetComponent<CharacterHealth>()!.RunAway(point);
        Step(60 * 6);
        // The flee point is about 17 m from the start, so being within 3 m of it after six seconds
        // takes a real run towards it.
        Assert.Equal(flees, ThugWorld.Flat(thug.transform.position, flee) < 3f);
    }

    /// <summary>
    /// The tie lasts three seconds. The hit comes after half a second, punches are still held back
    /// at 2.5 seconds, and they have resumed by 4.5 seconds.
    /// </summary>
    [Fact]
    public void A_tied_thug_who_is_hit_loses_the_rope_at_once_but_throws_no_punch_until_the_tie_ends()
    {
        GameObject thug = null!;
        var w = ThugWorld.Build(new Vector3(0, 0, 1.1f), x => thug = Bruiser(new Vector3(0, 0, -0.2f)));
        var brain = thug.GetComponent<AIController>()!;
        var refs = thug.GetComponent<AIReferences>()!;
        Step();
        var combat = brain.combatMechanics!;
        brain.SetTargetPlayer();
        // The rope shot's calls, in its order.
        refs.tiedRope!.SetActive(true);
        refs.RopeTiedAnim();
        refs.TiedBool(true);
        refs.FreedFromRope(3f, false);
        Step(30);
        var hero = w.Hero.GetComponent<Animator>()!;
        // The recover time of 0.3 seconds is long over when the attacks are counted again, so it
        // is the tie and not the hit that holds the punches back.
        thug.GetComponent<CharacterHealth>()!.Damage(new HitData { Damage = 5f, Enemy = hero, DamageAnimation = "Hit", RecoverTime = 0.3f });
        Assert.False(refs.tiedRope.activeSelf);
        Assert.True(refs.IsTied);
        int before = combat.AttacksStarted;
        Step(60 * 2);
        Assert.Equal(before, combat.AttacksStarted);
        Step(60 * 2);
        Assert.False(refs.IsTied);
        Assert.True(combat.AttacksStarted > before, "punches resume once the tie time is over");
    }

    [Fact]
    public void A_thug_without_an_agent_or_waypoint_timers_still_patrols()
    {
        GameObject thug = null!;
        ThugWorld.Build(new Vector3(30, 0, 30), x =>
        {
            thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = Vector3.Zero, Waypoints = new[] { new Vector3(0, 0, 6), new Vector3(6, 0, 6) } });
            // Removed at once and inside the build callback, so that the agent and the timers are
            // already gone when the first frame runs.
            EngineObject.DestroyImmediate(thug.GetComponent<NavMeshAgent>()!);
            foreach (var t in EngineObject.FindObjectsOfType<WaypointPatrolTimer>()) EngineObject.DestroyImmediate(t);
        });
        Step(60 * 10);
        Assert.NotNull(thug.GetComponent<NavMeshAgent>());
        // Index 1 is the second waypoint, so the thug has finished with the first one, six metres
        // away, on the agent that was added for him.
        Assert.Equal(1, thug.GetComponent<AIWaypoints>()!.currentwaypoint);
        Assert.True(Log.CountOf("Thug Thug has no navigation agent; a default one is added") == 1);
    }

    [Fact]
    public void Patrolling_and_watching_allocate_nothing_in_steady_play()
    {
        ThugWorld.Build(new Vector3(30, 0, 30), x =>
        {
            for (int i = 0; i < 4; i++)
                ThugPrefab.Build(new ThugPrefab.Setup { Position = new Vector3(i * 4, 0, 0), Waypoints = new[] { new Vector3(i * 4, 0, 10), new Vector3(i * 4, 0, -10) }, Name = "Thug" + i });
        });
        // Four seconds of warm-up let first-time work finish, so that the measured 240 steps show
        // only what steady patrolling costs.
        Step(240);
        AssertStepsAllocateNothing(240);
    }

    [Fact]
    public void A_crowd_sent_at_the_hero_surrounds_him_instead_of_stacking_up()
    {
        var thugs = new List<GameObject>();
        var w = ThugWorld.Build(Vector3.Zero, x =>
        {
            for (int i = 0; i < 6; i++) thugs.Add(Bruiser(new Vector3(i * 1.5f - 4f, 0, -10f)));
        });
        Step();
        // Six thugs punch for up to ten seconds. The huge health keeps the hero alive, so the
        // crowd has a living target to the end.
        w.HeroHealth.MaxHealth = w.HeroHealth.currentHealth = 1e6f;
        foreach (var t in thugs) t.GetComponent<AIController>()!.SetTargetPlayer();
        Step(60 * 10);
        float closest = float.MaxValue;
        for (int a = 0; a < thugs.Count; a++)
        {
            Assert.True(ThugWorld.Flat(thugs[a].transform.position, w.Hero.transform.position) < 3.5f, $"{thugs[a].name} hangs back");
            // Starting at a + 1 compares each pair once and never a thug with himself, whose
            // distance of zero would fail the check.
            for (int b = a + 1; b < thugs.Count; b++)
                closest = MathF.Min(closest, ThugWorld.Flat(thugs[a].transform.position, thugs[b].transform.position));
        }
        Assert.True(closest > 0.55f, $"two thugs {closest:0.00} m apart");
    }

    [Fact]
    public void A_dead_thug_throws_no_more_punches_and_leaves_the_navigation_to_the_living()
    {
        GameObject thug = null!;
        var w = ThugWorld.Build(new Vector3(0, 0, 1.1f), x => thug = Bruiser(new Vector3(0, 0, -0.2f)));
        var brain = thug.GetComponent<AIController>()!;
        Step();
        brain.SetTargetPlayer();
        Step(60);
        // He must have punched while alive, or an unchanged count after his death would prove
        // nothing.
        Assert.True(brain.combatMechanics!.AttacksStarted > 0);
        thug.GetComponent<CharacterHealth>()!.HealthLose(1000f);
        Step();
        // Read one frame after the death, so a punch begun up to then is in the baseline and only
        // later ones would fail the test.
        int punches = brain.combatMechanics.AttacksStarted;
        Step(60 * 3);
        Assert.Equal(punches, brain.combatMechanics.AttacksStarted);
        Assert.False(brain.agent!.enabled);
    }
}
