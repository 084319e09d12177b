/*
 * Plays the web shot on E and the pull on Q against a crate, a bare post and empty air. Build sets
 * up the hero, the crate and an aim object that the tests turn with AimAt. A frame has to pass
 * after aiming so that the target is marked; E then attaches the line and Q pulls what it holds.
 * Tap only presses a key, so each test decides what else happens before the step that reads it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Player;

public sealed class WebPullTests : EngineTest
{
    private static void Tap(Key key) => CrossInput.KeyOf(key).Tap();

    /// <summary>
    /// Filled in stages: Crate and Aim are set while the playground is being built, W and Web only
    /// afterwards. An extra scenery callback may therefore use the first two but not the last two.
    /// </summary>
    private sealed class Yard
    {
        public HeroPlayground W = null!;
        public WebPull Web = null!;
        public AttachedBody Crate = null!;
        public GameObject Aim = null!;
    }

    /// <summary>The hero with a crate <paramref name="crateAhead"/> metres straight ahead and his aim pointing at it.</summary>
    private Yard Build(float crateAhead = 10f, Action<Yard>? more = null)
    {
        var y = new Yard();
        y.W = HeroPlayground.Build(() =>
        {
            y.Crate = TrainingYard.PullableCrate(null, new Vector3(0, 0, crateAhead), 0.5f);
            y.Aim = new GameObject("Aim");
            more?.Invoke(y);
        });
        y.Web = y.W.Hero.GetComponent<PlayerReferences>()!.webPull!;
        // The aim is taken from the test's own object, which unturned looks along +Z, straight at
        // the crate.
        y.Web.aimFrom = y.Aim.transform;
        Step(10);
        return y;
    }

    /// <summary>
    /// Turns about the vertical only. Yaw 0 looks along +Z, hence x before z: a point at (30, 0, 0)
    /// seen from the origin gives 90 degrees, which faces +X.
    /// </summary>
    private static void AimAt(Yard y, Vector3 point)
        => y.Aim.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(point.X - y.Web.transform.position.X, point.Z - y.Web.transform.position.Z));

    [Fact]
    public void A_marked_crate_is_shot_held_and_pulled_to_the_heros_feet()
    {
        var y = Build();
        int pulledEvents = 0;
        y.Crate.onPulledEvent.AddListener(() => pulledEvents++);
        Step();
        Assert.Same(y.Crate.transform, y.Web.endPoint);
        Assert.True(y.Crate.icon!.activeSelf);

        Tap(Key.E);
        Step();
        Assert.True(y.Web.attached);
        Assert.True(y.Web.LineActive);
        Assert.Equal(y.Crate.transform.position, y.Web.lineRenderer!.GetPosition(1));
        // Looking away keeps the line on the crate.
        AimAt(y, new Vector3(-30, 0, 0));
        Step(5);
        Assert.True(y.Web.attached);

        // The aim still points away, so the pull has to act on the crate the line holds and not on
        // what is being looked at.
        Tap(Key.Q);
        Step();
        Assert.True(y.Crate.pulled);
        Assert.Equal(1, pulledEvents);
        Assert.False(y.Web.attached);
        Step(90);
        var hero = y.W.Hero.transform.position;
        // Height is left out, so only the distance along the ground counts.
        float left = Vector3.Distance(new Vector3(hero.X, 0, hero.Z), new Vector3(y.Crate.transform.position.X, 0, y.Crate.transform.position.Z));
        Assert.True(left < 3f, $"the crate should have come in to his feet, still {left:F1} m away");
    }

    [Fact]
    public void A_shot_at_nothing_flies_out_and_comes_down_two_seconds_later_and_a_second_press_in_the_cool_down_is_ignored()
    {
        var y = Build();
        AimAt(y, new Vector3(30, 0, 0));
        Step();
        Assert.Null(y.Web.endPoint);
        Tap(Key.E);
        Step();
        var reach = y.Web.lineRenderer!.GetPosition(1) - y.Web.transform.position;
        // With nothing hit, the line's end is set 30 m from the hero.
        Assert.Equal(30f, reach.Length(), 1);
        Tap(Key.E);
        Step();
        Assert.Equal(1, y.Web.E_PressedCount);
        // Some 102 frames after the shot the line is still out, and after 127 it is gone, so its
        // two seconds, 120 frames, end in between.
        Step(100);
        Assert.True(y.Web.LineActive);
        Step(25);
        Assert.False(y.Web.LineActive);
        Assert.False(y.Web.dontSwing);
    }

    [Fact]
    public void A_held_target_that_dies_drops_the_line_at_once_and_the_pull_of_that_frame_is_ignored()
    {
        var y = Build();
        Step();
        Tap(Key.E);
        Step();
        // The death and the Q press fall before the same step, so the update has to drop a dead
        // target before it acts on the pull key.
        y.Crate.dead = true;
        Tap(Key.Q);
        Step();
        Assert.False(y.Web.LineActive);
        Assert.False(y.Crate.pulled);
        Assert.Equal(0, y.Web.Q_PressedCount);
    }

    [Fact]
    public void A_hit_without_a_pullable_body_never_pulls_the_target_marked_before_it()
    {
        GameObject post = null!;
        var y = Build(more: _ =>
        {
            // On the interactable layer, so the aim can mark it, but without an AttachedBody to
            // pull.
            post = new GameObject("Post") { layer = GameLayers.Interactable };
            post.AddComponent<BoxCollider>().size = new Vector3(0.5f, 3f, 0.5f);
            post.transform.position = new Vector3(8, 1.5f, 8);
        });
        Step();
        Assert.Same(y.Crate, y.Web.attachedBody);
        AimAt(y, post.transform.position);
        Step();
        // The new mark has to clear the old body as well as move the end point; a crate left in
        // attachedBody would be pulled by the Q below.
        Assert.Same(post.transform, y.Web.endPoint);
        Assert.Null(y.Web.attachedBody);
        Assert.False(y.Crate.icon!.activeSelf, "only what the aim marks now wears the icon");
        Tap(Key.E);
        Step();
        Tap(Key.Q);
        Step(30);
        Assert.False(y.Crate.pulled);
        Assert.Equal(new Vector3(0, 0.5f, 10), y.Crate.transform.position);
    }

    [Fact]
    public void No_shot_while_swinging()
    {
        var y = Build();
        HeroPlayground.SwingButton(true);
        // This class has no Dispose of its own to let go of the button, so the finally does it
        // even when a check fails.
        try
        {
            Step(30);
            Tap(Key.E);
            Step();
            Assert.False(y.Web.LineActive);
            Assert.False(y.Web.dontSwing);
        }
        finally
        {
            HeroPlayground.SwingButton(false);
        }
    }
}
