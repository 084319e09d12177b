/*
 * Plays the set pieces of the runner road in the real scene: punched enemies, bursting crates, the
 * web, gates, both endings and the guided lesson. Each test loads the scene through Load, usually
 * hands a trigger collider straight to the hero's React instead of running him into it, then steps
 * frames and checks the state at chosen moments. The frame counts matter, since many checks fall
 * just before or just after a timed event, with sixty frames to the second. The last test needs no
 * scene and checks plain arithmetic.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Runner;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Runner;

public sealed class RoadPiecesTests : PlazaSceneTest
{
    /// <summary>
    /// The tutorial preference is written before the scene loads, so that the scene starts up with
    /// it in place. Two frames then pass before the manager is asked for the hero.
    /// </summary>
    private PlayerCollisions Load(bool tutorialDone = true)
    {
        Prefs.SetInt(PrefKeys.Toutorial, tutorialDone ? 1 : 0);
        SceneManager.LoadSceneImmediate(TesselScene.Name);
        Step(2);
        return Runner_manger.instance!.tesselCoin!;
    }

    /// <summary>
    /// Looked up anew on each use, so it belongs to the scene that is loaded now and not to one
    /// from an earlier test.
    /// </summary>
    private static PathFollower Follower => Runner_manger.instance!.Path!.GetComponent<PathFollower>()!;

    private static Collider Zone(string owner, string zone) => GameObject.Find(owner)!.transform.Find(zone)!.GetComponent<Collider>()!;

    [Fact]
    public void A_punched_tough_flies_off_the_road_as_a_ragdoll_lands_near_his_mark_and_is_cleared_away()
    {
        var pc = Load();
        var tough = GameObject.Find("Tough1")!;
        var doll = tough.GetComponent<Ragdoll>()!;
        Assert.NotEmpty(doll.all_rigidbodies);
        Assert.All(doll.all_rigidbodies, rb => Assert.Equal(GameLayers.Ragdoll, rb.gameObject.layer));
        pc.React(Zone("Tough1", "PunchZone"));
        // Half a second in, the blow has not landed yet: he is still animated and the hero still
        // moves along the path.
        Step(30);
        Assert.True(Follower.Moove);
        Assert.False(doll.isRagdoll);
        // Held by the lasso while he is punched; it lets go as he flies.
        var lasso = Runner_manger.instance!.rope_hero!;
        Assert.True(lasso.activeSelf);
        Assert.InRange(Vector3.Distance(doll.Player_lerp_posit!.position, lasso.transform.position), 0f, 1e-3f);
        Step(20);
        Assert.False(lasso.activeSelf);
        Assert.True(doll.isRagdoll);
        // The animator has to be off once he is a ragdoll, or it would go on posing the bones that
        // physics is now moving.
        Assert.False(tough.GetComponent<Animator>()!.enabled);
        Assert.All(doll.all_rigidbodies, rb => Assert.False(rb.isKinematic));
        Assert.False(Follower.Moove);
        var hips = doll.all_rigidbodies.First(rb => rb.name == "Hips");
        // The arc comes down on the meadow beside the road, a second after the blow.
        Step(60);
        Assert.InRange(Vector3.Distance(hips.position, doll.target!.position), 0f, 2.5f);
        Step(60 * 3);
        // The variable still holds a reference after the object is destroyed, so the engine is
        // asked whether it exists.
        Assert.False(EngineObject.Exists(tough));
    }

    [Fact]
    public void The_crate_burst_throws_the_crates_but_never_the_hero_smashing_through_them()
    {
        var pc = Load();
        var blast = EngineObject.FindObjectOfType<Explode>()!;
        var hero = pc.GetComponent<Rigidbody>()!;
        // The hero stands right at the blast, as he does when his punch sets it off.
        Runner_manger.instance!.Path!.transform.position = blast.transform.position - new Vector3(0f, 0.6f, 1f);
        Step(2);
        // Taken after two frames, once the hero has followed the moved path, so that any later
        // change must come from the blast.
        var before = pc.transform.position;
        var crates = GameObject.Find("Crates")!.GetComponentsInChildren<Rigidbody>();
        var spots = crates.Select(c => c.position).ToArray();
        blast.Explosion();
        Step(30);
        Assert.True(hero.isKinematic);
        Assert.Equal(Vector3.Zero, hero.velocity);
        // Exact equality is meant here: the hero must not be nudged even slightly.
        Assert.Equal(before, pc.transform.position);
        Assert.All(crates, c => Assert.False(c.isKinematic));
        // The smallest distance is tested, so one crate left in place fails the test even if the
        // others fly far.
        Assert.True(crates.Select((c, i) => Vector3.Distance(c.position, spots[i])).Min() > 0.5f, "a crate stayed put");
    }

    [Fact]
    public void The_web_runs_from_his_hand_to_the_lookouts_barricade_which_is_torn_off_and_bursts_once()
    {
        var pc = Load();
        // Just short of the lookout, where the run meets his volume.
        Follower.distanceTravelled = 158f;
        // Setting the distance alone only changes a number; Snap puts the follower there before
        // the next frame runs.
        Follower.Snap();
        Step();
        pc.React(Zone("Skelton", "PunchZone"));
        Step(10);
        Assert.True(Follower.Moove);
        var ln = pc.ln!;
        var barricade = ln.targetCollider!;
        Assert.True(ln.lineRenderer!.enabled);
        var hand = pc.anim!.GetBoneTransform(HumanBodyBones.RightHand)!;
        // Drawn where the hand was posed last frame: within a few centimetres of it.
        Assert.InRange(Vector3.Distance(hand.position, ln.lineRenderer.GetPosition(0)), 0f, 0.15f);
        Assert.Equal(barricade.position, ln.lineRenderer.GetPosition(1));

        Step(30);
        // With no parent left the barricade is free of the lookout's post, and the web that pulled
        // it is hidden again.
        Assert.Null(barricade.parent);
        Assert.False(Runner_manger.instance!.tessel_web!.activeSelf);
        Assert.Equal(pc.temp_skelton!.position, barricade.position);
        var shatter = barricade.GetComponent<BOx_shatter>()!;
        Assert.True(shatter.enabled);
        Assert.Equal(3, shatter.all_rigidbodies.Count);
        Assert.All(shatter.all_rigidbodies, rb => Assert.False(rb.isKinematic));
        Assert.True(Runner_manger.instance!.Skelton!.GetComponent<Ragdoll>()!.isRagdoll);
        // The attack is set off a second time on purpose: the burst must not run again and add its
        // bodies to the list twice.
        pc.Attackskelton();
        Assert.Equal(3, shatter.all_rigidbodies.Count);
        Step(60);
        Assert.False(Follower.Moove);
        Step(60 * 4);
        Assert.False(EngineObject.Exists(barricade));
    }

    [Fact]
    public void A_gates_veil_rolls_up_before_the_camera_behind_him_reaches_it()
    {
        var pc = Load();
        var gate = GameObject.Find("SnowGate")!;
        var veil = gate.transform.Find("Veil")!.gameObject;
        pc.React(gate.GetComponent<Collider>()!);
        // The camera rides 7.5 m behind; at the boosted 14 m/s it is there in half a second.
        Step(25);
        Assert.False(veil.activeSelf);
    }

    [Fact]
    public void The_finishing_shots_are_cut_to_and_the_bruiser_crashing_into_the_treasure_opens_it()
    {
        var pc = Load();
        // The slider decides how the finish plays out: 12 leads to the finishing shots here, while
        // 3 loses the run in the test further down.
        pc.Health_slider!.value = 12f;
        pc.React(FinishVolume());
        Step(2);
        var cam = GameObject.Find("Main Camera")!.transform;
        // After two frames the main camera must already be on the shot; a blend would still be on
        // its way.
        Assert.InRange(Vector3.Distance(pc.Fly_punch_camera!.transform.position, cam.position), 0f, 1e-3f);
        Assert.True(Quaternion.Dot(pc.Fly_punch_camera.transform.rotation, cam.rotation) > 0.9999f);

        var lid = pc.Rewad_Treasure[1]!.transform.Find("LidHinge")!;
        Assert.Equal(Quaternion.Identity, lid.localRotation);
        Step(60 * 4);
        Assert.True(lid.parent!.gameObject.activeInHierarchy);
        // The dot product with the identity is the cosine of half the angle turned, so a value
        // below 0.7 means the lid has swung more than about 91 degrees.
        Assert.True(Quaternion.Dot(lid.localRotation, Quaternion.Identity) < 0.7f, "the lid stays shut");
        Assert.True(lid.parent.Find("CoinBurst")!.GetComponent<ParticleSystem>()!.particleCount > 0);
    }

    private static Collider FinishVolume() => GameObject.Find("Finish")!.GetComponent<Collider>()!;

    [Fact]
    public void A_lost_run_ends_on_the_bruisers_punch_landing_and_a_stray_punch_ends_nothing()
    {
        var pc = Load();
        var bruiser = pc.Enimy!.GetComponent<Enime_Punch>()!;
        // No run is being lost yet, so the punch callback must leave the hero standing.
        bruiser.Player_die();
        Assert.False(pc.anim!.GetCurrentAnimatorStateInfo(0).IsName("Diee"));

        pc.Health_slider!.value = 3f;
        pc.React(FinishVolume());
        Assert.True(pc.losing);
        // The limit of 600 frames keeps the wait from hanging; if the punch does not come, the
        // checks below fail instead.
        int frame = 0;
        while (!pc.Enimy.GetCurrentAnimatorStateInfo(0).IsName("Punch") && frame++ < 600) Step();
        Assert.False(pc.anim.GetCurrentAnimatorStateInfo(0).IsName("Diee"));
        Step(20);
        // The blow has landed: he is going down, and the panel waits a second.
        Assert.True(pc.anim.GetCurrentAnimatorStateInfo(0).IsName("Diee"));
        Assert.False(pc.endingDone);
        // Ninety frames after the punch began, the one-second wait is over and the losing phase
        // has given way to the finished ending.
        Step(70);
        Assert.False(pc.losing);
        Assert.True(pc.endingDone);
        Assert.True(Runner_manger.instance!.ui!.loseUI!.activeSelf);
    }

    [Fact]
    public void The_guided_runs_objective_flies_the_camera_out_to_the_bruiser_and_back_before_the_run_goes_on()
    {
        Load(tutorialDone: false);
        var lessons = EngineObject.FindObjectOfType<Toutorial>()!;
        var cam = GameObject.Find("Main Camera")!.transform;
        var bruiser = GameObject.Find("BruiserPreview")!.transform;
        lessons.Show_objective();
        // The checks fall at 2, 6.5, 12.5 and 15 seconds: run paused, camera at the bruiser, track
        // finished with the run still paused, and run resumed.
        Step(60 * 2);
        Assert.False(Follower.enabled);
        Step(60 * 4 + 30);
        // Out at the end of the track, facing him, the objective on screen.
        Assert.True(lessons.Enimy_Objective_text!.activeSelf);
        Assert.InRange(Vector3.Distance(cam.position, bruiser.position), 0f, 12f);
        // A dot product above 0.9 keeps the bruiser within about 26 degrees of the centre of the
        // view.
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(bruiser.position - cam.position)) > 0.9f);
        Step(60 * 6);
        Assert.False(lessons.Dolly_track!.activeSelf);
        Assert.False(Follower.enabled);
        Step(60 * 2 + 30);
        Assert.True(Follower.enabled);
        Assert.False(lessons.showingObjective);
    }

    /// <summary>
    /// The expected closeness is one minus distance over max, held at zero beyond the far distance:
    /// 40 of 10 would give -3 and becomes 0. The rows with halves use eighths, which a float stores
    /// exactly, so the percentage really lands on 12.5 and 37.5 and tests the rounding rule.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, 100)]
    [InlineData(5f, 10f, 0.5f, 50)]
    [InlineData(8.75f, 10f, 0.125f, 12)]   // 12.5: halves go to the even number
    [InlineData(6.25f, 10f, 0.375f, 38)]   // 37.5
    [InlineData(10f, 10f, 0f, 0)]
    [InlineData(40f, 10f, 0f, 0)]
    public void Closeness_is_full_when_the_points_meet_and_empty_from_the_far_distance_on(float distance, float max, float closeness, int percent)
    {
        Assert.Equal(closeness, Distance_calculate.Closeness(distance, max), 5);
        Assert.Equal(percent, Distance_calculate.Percentage(Distance_calculate.Closeness(distance, max)));
    }
}
