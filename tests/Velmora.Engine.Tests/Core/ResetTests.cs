/*
 * Checks that Runtime.Reset brings back the random sequence, the particle velocities and the
 * default settings after a run that changed them. Values recorded before the run are compared with
 * the same draws made after the reset, so both sides must draw in the same order.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Core;

public sealed class ResetTests : EngineTest
{
    /// <summary>
    /// Tuple elements are evaluated left to right, so each call advances the generator by the same
    /// draws in the same order.
    /// </summary>
    private static (float a, float b, int c) Draw() => (Rng.value, Rng.Range(-5f, 5f), Rng.Range(0, 1000));

    [Fact]
    public void A_reset_engine_repeats_a_fresh_one_whatever_the_run_before_changed()
    {
        var fresh = Draw();
        var particles = new GameObject("sparks").AddComponent<ParticleSystem>();
        particles.Emit(8);
        // ToArray takes a copy that the frames stepped below cannot change.
        var firstSparks = particles.Particles.ToArray();

        // A run that reseeds, changes settings and leaves things behind.
        Rng.Seed(99);
        _ = Draw();
        Screen.SetSize(640, 480);
        AudioVolumes.music = 0.1f;
        QualitySettings.lodBias = 0.5f;
        Time.timeScale = 0.25f;
        Step(30);

        Rt = Runtime.Reset();
        Assert.Equal(fresh, Draw());
        var again = new GameObject("sparks").AddComponent<ParticleSystem>();
        again.Emit(8);
        Assert.Equal(firstSparks.Select(p => p.velocity), again.Particles.ToArray().Select(p => p.velocity));
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(0.7f, AudioVolumes.music);
        Assert.Equal(1f, QualitySettings.lodBias);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Time.frameCount);
    }
}
