using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// A gang of brawlers that circle the hero and come at him one at a time: a "Gang" object with the director and its
/// members spread on a ring around a centre, each facing it. Three blows put a brawler down.
/// </summary>
public static class BrawlerGang
{
    /// <summary>
    /// Builds <paramref name="count"/> brawlers on a ring of <paramref name="radius"/> metres round <paramref name="centre"/>
    /// (the hero's spot, usually) under <paramref name="parent"/>. The director starts on the gang's first frame.
    /// </summary>
    public static EnemyManager Build(Vector3 centre, int count, float radius = 5f, Transform? parent = null, string name = "Gang")
    {
        GameLayers.Register();
        var gang = new GameObject(name, parent);
        gang.transform.position = centre;
        var director = gang.AddComponent<EnemyManager>();
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / Math.Max(1, count);
            var at = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            Brawler(gang.transform, at, centre, i);
        }
        return director;
    }

    private static EnemyScript Brawler(Transform gang, Vector3 at, Vector3 facing, int variant)
    {
        var go = new GameObject("Brawler" + variant, gang) { tag = "Enemy", layer = GameLayers.Enemy };
        var look = facing - at;
        go.transform.SetPositionAndRotation(at, look.LengthSquared() > 1e-6f ? OrinMethods.YawLookRotation(look) : Quaternion.Identity);
        var mover = go.AddComponent<CharacterMover>();
        mover.radius = 0.34f;
        mover.height = 1.8f;
        mover.center = new Vector3(0f, 0.92f, 0f);
        var anim = CharacterPrefabs.AddBrawlerRig(go, variant + 1);
        var script = go.AddComponent<EnemyScript>();
        script.animator = anim;
        script.characterController = mover;
        script.counterParticle = Warning(go.transform);
        go.AddComponent<Velmora.Game.Effects.FightPresence>();
        return script;
    }

    /// <summary>The flare over his head while he winds up: the hero's cue to strike first.</summary>
    private static ParticleSystem Warning(Transform brawler)
    {
        var go = new GameObject("CounterWarning", brawler);
        go.transform.localPosition = new Vector3(0f, 2.15f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.material = EffectLibrary.Glow;
        ps.additive = true;
        ps.playOnAwake = false;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.rateOverTime = 18f;
        ps.startLifetime = new ParticleRange(0.25f, 0.4f);
        ps.startSpeed = new ParticleRange(0.1f, 0.4f);
        ps.startSize = new ParticleRange(0.25f, 0.4f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.08f;
        ps.startColor = new Color(1f, 0.25f, 0.15f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0f), new Color(1, 1, 1, 1f), new Color(1, 1, 1, 0f) };
        ps.maxParticles = 16;
        return ps;
    }
}
