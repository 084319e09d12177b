/*
 * Runs the gameplay scene for eleven seconds and then checks its camera. One test leaves the input
 * alone and looks at which rig is live, whom the rigs follow and where the camera sits; the other
 * holds run and look input and measures allocations.
 */
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Cameras;

/// <summary>The camera set-up of the gameplay scene (on the stand-in plaza) with the hero running and the player looking round.</summary>
public sealed class GameplayCameraTests : PlazaSceneTest
{
    [Fact]
    public void The_scene_films_the_hero_through_the_main_rig_from_behind_and_above()
    {
        var p = Load();
        Step(11 * 60);
        var m = CameraManager.Instance!;
        Assert.NotNull(m.CameraBrain);
        Assert.Same(m.MainCamera, m.CameraBrain!.LiveCamera);
        Assert.True(m.MainCamera!.priority < 11 && m.swingFallCamera!.priority < 11);
        Assert.Same(p.Hero.transform, m.MainCamera.follow);
        Assert.Same(p.Hero.transform, m.swingFallCamera.follow);
        Assert.True(m.ResetBackCount >= 1);
        var hero = p.Hero.transform;
        var cam = m.CameraBrain.transform;
        var back = hero.position - cam.position;
        Assert.True(cam.position.Y > hero.position.Y + 1.8f, $"camera height {cam.position.Y - hero.position.Y} m");
        // The vector runs from camera to hero, so it points along the hero's forward when the
        // camera is behind him. Height is dropped first, and 0.95 allows about 18 degrees of
        // error.
        Assert.True(Vector3.Dot(Vector3.Normalize(back with { Y = 0 }), hero.forward) > 0.95f, "camera behind the hero");
        Assert.InRange(back.Length(), 4f, 8f);
    }

    [Fact]
    public void Running_and_looking_round_allocates_nothing()
    {
        Load();
        Step(11 * 60);
        CrossInput.SetVirtualAxis("Vertical", 1f);
        CrossInput.SetVirtualAxis("Mouse X", 0.6f);
        // A second with the input already held lets first-time work happen before the measured
        // steps.
        Step(60);
        AssertStepsAllocateNothing(240);
    }
}
