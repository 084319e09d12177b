/*
 * Checks a ParticleSystem over its life: a single burst that ends by destroying its object, steady
 * emission that can be stopped and resumed, and a loop that starts already filled. The tests set
 * the fields, advance time with Step, where 60 steps make one second, and then read the live
 * particles.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    [Fact]
    public void A_one_shot_burst_lives_its_lifetime_then_its_object_is_destroyed()
    {
        var go = new GameObject("Hit");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.5f;
        ps.rateOverTime = 0;
        // With the rate at zero, these 12 particles at time 0 are the only ones.
        ps.bursts = new[] { new ParticleBurst(0f, 12) };
        ps.startLifetime = 1f;
        ps.gravityModifier = 1f;
        ps.startSpeed = 0f;
        ps.colorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0f) };
        ps.stopAction = ParticleStopAction.Destroy;
        int stopped = 0;
        ps.onStopped.AddListener(() => stopped++);

        Step(1);
        Assert.Equal(12, ps.particleCount);
        Step(29);
        Assert.Equal(12, ps.particleCount);
        var p = ps.Particles[0];
        Assert.True(p.position.Y < -1f, "gravity pulls the particles down");
        // After 30 steps the particles are half through their one-second life, so the fade from
        // alpha 1 to 0 stands near 0.5.
        Assert.InRange(p.color.A, 0.4f, 0.6f);
        Assert.False(ps.isEmitting);

        // This makes 62 steps, just past the particles' life.
        Step(32);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, stopped);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(ps, RenderWorld.Current.ParticleSystems);
    }

    [Fact]
    public void Rate_emission_follows_time_and_stops_on_request()
    {
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.rateOverTime = 30f;
        // A life of ten seconds outlasts the test, so the count shows emission alone.
        ps.startLifetime = 10f;
        Step(60);
        Assert.InRange(ps.particleCount, 29, 31);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Step(60);
        Assert.InRange(ps.particleCount, 29, 31);
        Assert.True(ps.AnyAlive());
        ps.Play();
        Step(30);
        // Stopping keeps the living particles: about 30 from the first second plus 30 * 0.5 = 15
        // gives 45.
        Assert.InRange(ps.particleCount, 43, 46);
    }

    [Fact]
    public void A_prewarmed_loop_starts_full_and_its_particles_are_spread_over_their_lives()
    {
        var go = new GameObject("Fire");
        // The object is off while the fields are set, so that prewarming at activation sees the
        // final values.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.prewarm = true;
        ps.duration = 2f;
        ps.rateOverTime = 20f;
        ps.startLifetime = 1f;
        go.SetActive(true);
        // No Step has run: the expected count is rate times life, 20 * 1 = 20.
        Assert.InRange(ps.particleCount, 18, 21);
        float youngest = float.MaxValue, oldest = 0f;
        foreach (var p in ps.Particles)
        {
            youngest = MathF.Min(youngest, p.age);
            oldest = MathF.Max(oldest, p.age);
        }
        Assert.True(oldest - youngest > 0.8f);
    }
}
