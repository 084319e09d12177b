using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class EffectLibraryTests : EngineTest
{
    [Fact]
    public void One_shot_bursts_emit_at_once_and_clean_up_after_themselves()
    {
        EffectLibrary.Reset();
        var sparks = EffectLibrary.HitSparks(Vector3.Zero);
        var boom = EffectLibrary.Explosion(new Vector3(5, 0, 0));
        Step(2);
        Assert.True(sparks.particleCount > 10);
        Step(180);   // three seconds: every particle has died and the objects are gone
        Assert.False(EngineObject.Exists(sparks));
        Assert.False(EngineObject.Exists(boom));
    }

    [Fact]
    public void Continuous_effects_keep_running_within_their_budget()
    {
        EffectLibrary.Reset();
        var fire = EffectLibrary.Fire(Vector3.Zero);
        var jet = EffectLibrary.WaterJet(Vector3.Zero, Quaternion.Identity);
        Step(600);
        Assert.True(EngineObject.Exists(fire) && fire.particleCount > 5);
        Assert.InRange(jet.particleCount, 10, jet.maxParticles);
        // The jet is tipped onto the forward axis, so its water travels along +Z and falls.
        float z = 0, y = 0;
        foreach (var p in jet.Particles) { z += p.position.Z; y += p.position.Y; }
        Assert.True(z / jet.particleCount > 2f, "water should fly forwards");
    }
}
