using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class SpeedWindTests : EngineTest
{
    private static (Camera cam, SpeedWind wind) Rig(float pitch = 0f)
    {
        EffectLibrary.Reset();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.rotation = Velmora.Engine.Mathematics.Quat.Euler(pitch, 0f, 0f);
        return (cam, SpeedWind.Attach(cam));
    }

    private static int Live(SpeedWind w) => w.Sheet!.particleCount + w.Ring!.particleCount;

    private void Fly(Camera cam, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            cam.transform.position += velocity / 60f;
            Step();
        }
    }

    [Fact]
    public void Streaks_fade_in_with_speed()
    {
        var (cam, wind) = Rig();
        Step(30);
        Assert.Equal(0, Live(wind));
        var counts = new int[3];
        float[] speeds = { 8f, 19f, 40f };
        for (int k = 0; k < speeds.Length; k++)
        {
            Fly(cam, new Vector3(0, 0, speeds[k]), 90);
            counts[k] = Live(wind);
        }
        Assert.Equal(0, counts[0]);
        Assert.True(counts[1] > 0 && counts[2] > counts[1], $"streaks at 8, 19, 40 m/s: {string.Join(", ", counts)}");
        // Still again: the last streaks blow away and no new ones come.
        Step(120);
        Assert.Equal(0, Live(wind));
    }

    [Fact]
    public void A_camera_cut_is_not_wind()
    {
        var (cam, wind) = Rig();
        Fly(cam, new Vector3(0, 0, 5f), 30);
        // Jumped three hundred metres in one frame, then on at walking pace.
        cam.transform.position += new Vector3(300f, 40f, 0f);
        Step();
        Fly(cam, new Vector3(0, 0, 5f), 60);
        Assert.True(wind.Speed < 8f, $"speed after a cut {wind.Speed} m/s");
        Assert.Equal(0, Live(wind));
    }

    [Theory]
    // camera pitch (degrees, down positive), its velocity (m/s)
    [InlineData(20f, 0f, -26f, 7f)]    // dropping out of a swing, seen from behind and above
    [InlineData(0f, 0f, 0f, 32f)]      // flying straight ahead
    [InlineData(10f, 0f, -18f, 22f)]   // diving forwards
    [InlineData(0f, 25f, -10f, 10f)]   // swept sideways
    public void Streaks_run_with_the_air_past_the_lens_and_never_point_at_it(float pitch, float vx, float vy, float vz)
    {
        var (cam, wind) = Rig(pitch);
        var v = new Vector3(vx, vy, vz);
        // The same flight as the one weighed, so every frame's first calls have been made before it.
        Fly(cam, v, 120);
        Allocations.AssertNone("120 frames of flight", () => Fly(cam, v, 120));

        Assert.True(Vector3.Dot(wind.Flow, -Vector3.Normalize(v)) > 0.97f, $"air flows {wind.Flow}, camera moves {v}");
        int n = Live(wind);
        Assert.InRange(n, 15, wind.Sheet!.maxParticles + wind.Ring!.maxParticles);
        var forward = cam.transform.forward;
        int visible = 0;
        foreach (var ps in new[] { wind.Sheet, wind.Ring! })
        {
            var m = ps.transform.localToWorldMatrix;
            foreach (var p in ps.Particles)
            {
                var world = Vector3.TransformNormal(p.velocity, m);
                float across = (world - forward * Vector3.Dot(world, forward)).Length();
                // A card moving straight at the lens has no length on screen: a speck, not a streak.
                Assert.True(across > 0.2f * world.Length(), $"a streak flies at the lens: velocity {world}, view {forward}");
                var pos = Vector3.Transform(p.position, m) - cam.transform.position;
                if (Vector3.Dot(pos, forward) > 0.5f) visible++;
            }
        }
        Assert.True(visible >= 8, $"only {visible} of {n} streaks ahead of the lens");
    }
}
