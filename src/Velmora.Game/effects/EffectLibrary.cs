using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Effects;

/// <summary>
/// The particle effects of the game, built from code: one-shot bursts destroy themselves when their last particle
/// dies; continuous ones (fire, smoke, the water jet, trails) run until stopped. All share a soft round sprite.
/// </summary>
public static class EffectLibrary
{
    private static Material? _soft, _softAdditive;

    /// <summary>Alpha-blended soft dot (dust, smoke, water).</summary>
    public static Material Soft => _soft ??= new Material(Color.White, "ParticleSoft")
    {
        mainTexture = SoftDot(), transparent = true, unlit = true, doubleSided = true,
    };

    /// <summary>Additive soft dot (sparks, fire, glows).</summary>
    public static Material Glow => _softAdditive ??= new Material(Color.White, "ParticleGlow")
    {
        mainTexture = SoftDot(), additive = true, unlit = true, doubleSided = true,
    };

    /// <summary>Alpha-blended thin streak with a solid core and tapered ends, for velocity-stretched cards (wind).</summary>
    public static Material Streak => _streak ??= new Material(Color.White, "ParticleStreak")
    {
        mainTexture = StreakTexture(), transparent = true, unlit = true, doubleSided = true,
    };

    private static Material? _streak;

    public static void Reset() => _soft = _softAdditive = _streak = null;

    /// <summary>Sparks flying off a punch or a kick.</summary>
    public static ParticleSystem HitSparks(Vector3 at, Transform? parent = null)
    {
        var ps = Make("HitSparks", at, parent, Glow, oneShot: true);
        ps.startLifetime = new ParticleRange(0.15f, 0.35f);
        ps.startSpeed = new ParticleRange(4f, 9f);
        ps.startSize = new ParticleRange(0.05f, 0.12f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.1f;
        ps.gravityModifier = 1.2f;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.velocityScale = 0.04f;
        ps.startColor = new Color(1f, 0.85f, 0.45f);
        ps.colorOverLifetime = new[] { new Color(1f, 0.95f, 0.7f), new Color(1f, 0.45f, 0.1f, 0f) };
        ps.bursts = new[] { new ParticleBurst(0f, 24) };
        return ps;
    }

    /// <summary>A puff of dust where something lands or falls.</summary>
    public static ParticleSystem Dust(Vector3 at, Transform? parent = null, float scale = 1f)
    {
        var ps = Make("Dust", at, parent, Soft, oneShot: true);
        ps.startLifetime = new ParticleRange(0.6f, 1.2f);
        ps.startSpeed = new ParticleRange(1.5f * scale, 3.5f * scale);
        ps.startSize = new ParticleRange(0.5f * scale, 1.1f * scale);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.4f * scale;
        ps.drag = 2.5f;
        ps.startColor = new Color(0.72f, 0.68f, 0.6f, 0.55f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0.8f), new Color(1, 1, 1, 0f) };
        ps.sizeOverLifetime = new[] { 0.6f, 1.6f };
        ps.bursts = new[] { new ParticleBurst(0f, (int)(18 * scale)) };
        return ps;
    }

    /// <summary>Rising smoke for fires and wrecks.</summary>
    public static ParticleSystem Smoke(Vector3 at, Transform? parent = null, float scale = 1f)
    {
        var ps = Make("Smoke", at, parent, Soft, oneShot: false);
        ps.rateOverTime = 12f * scale;
        ps.startLifetime = new ParticleRange(3f, 5f);
        ps.startSpeed = new ParticleRange(1.5f, 3f);
        ps.startSize = new ParticleRange(1.2f * scale, 2.2f * scale);
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.8f * scale;
        ps.shapeAngle = 12f;
        ps.velocityOverLifetime = new Vector3(0.6f, 0.4f, 0.2f);
        ps.startColor = new Color(0.25f, 0.24f, 0.24f, 0.6f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.7f), new Color(1.3f, 1.3f, 1.3f, 0f) };
        ps.sizeOverLifetime = new[] { 0.5f, 1.4f, 2.6f };
        ps.maxParticles = 120;
        return ps;
    }

    /// <summary>Flames licking upwards; pair with <see cref="Smoke"/> for a burning building.</summary>
    public static ParticleSystem Fire(Vector3 at, Transform? parent = null, float scale = 1f)
    {
        var ps = Make("Fire", at, parent, Glow, oneShot: false);
        ps.rateOverTime = 40f * scale;
        ps.startLifetime = new ParticleRange(0.5f, 0.9f);
        ps.startSpeed = new ParticleRange(1.5f * scale, 3f * scale);
        ps.startSize = new ParticleRange(0.6f * scale, 1.2f * scale);
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.7f * scale;
        ps.shapeAngle = 8f;
        ps.startColor = new Color(1f, 0.6f, 0.2f);
        ps.colorOverLifetime = new[] { new Color(1f, 0.9f, 0.5f, 0.9f), new Color(1f, 0.45f, 0.1f, 0.8f), new Color(0.6f, 0.1f, 0.05f, 0f) };
        ps.sizeOverLifetime = new[] { 1f, 0.8f, 0.2f };
        ps.maxParticles = 200;
        return ps;
    }

    /// <summary>A jet of water along the object's forward axis (hydrant, hose).</summary>
    public static ParticleSystem WaterJet(Vector3 at, Quaternion rotation, Transform? parent = null)
    {
        var ps = Make("WaterJet", at, parent, Soft, oneShot: false);
        // The cone emits along +Y; tip it over so the jet runs along the object's forward axis.
        ps.transform.rotation = rotation * Quat.Euler(90f, 0f, 0f);
        ps.rateOverTime = 90f;
        ps.startLifetime = new ParticleRange(0.8f, 1.1f);
        ps.startSpeed = new ParticleRange(11f, 14f);
        ps.startSize = new ParticleRange(0.25f, 0.45f);
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.08f;
        ps.shapeAngle = 4f;
        ps.gravityModifier = 1f;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.velocityScale = 0.03f;
        ps.startColor = new Color(0.75f, 0.88f, 1f, 0.75f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0f) };
        ps.sizeOverLifetime = new[] { 0.6f, 1.8f };
        ps.maxParticles = 220;
        return ps;
    }

    /// <summary>A missile or meteor impact: a flash of fire, sparks and a dust ring.</summary>
    public static GameObject Explosion(Vector3 at, float scale = 1f)
    {
        var root = new GameObject("Explosion");
        root.transform.position = at;
        var flash = Make("Flash", at, root.transform, Glow, oneShot: true);
        flash.startLifetime = new ParticleRange(0.35f, 0.6f);
        flash.startSpeed = new ParticleRange(3f * scale, 8f * scale);
        flash.startSize = new ParticleRange(1.5f * scale, 3f * scale);
        flash.shape = ParticleShape.Sphere;
        flash.shapeRadius = 0.5f * scale;
        flash.drag = 3f;
        flash.startColor = new Color(1f, 0.7f, 0.3f);
        flash.colorOverLifetime = new[] { new Color(1f, 0.95f, 0.7f), new Color(1f, 0.4f, 0.1f, 0.7f), new Color(0.3f, 0.1f, 0.05f, 0f) };
        flash.sizeOverLifetime = new[] { 0.6f, 1.3f, 1.6f };
        flash.bursts = new[] { new ParticleBurst(0f, (int)(40 * scale)) };
        var sparks = HitSparks(at, root.transform);
        sparks.startSpeed = new ParticleRange(8f, 16f);
        sparks.bursts = new[] { new ParticleBurst(0f, (int)(40 * scale)) };
        var ring = Dust(at, root.transform, 2f * scale);
        ring.stopAction = ParticleStopAction.None;
        flash.stopAction = ParticleStopAction.None;
        sparks.stopAction = ParticleStopAction.None;
        EngineObject.Destroy(root, 2.5f);
        return root;
    }

    /// <summary>A burning trail for a falling meteor or a missile; child of the projectile, emitting per metre.</summary>
    public static ParticleSystem Trail(Transform projectile, bool fiery)
    {
        var ps = Make(fiery ? "FireTrail" : "SmokeTrail", projectile.position, projectile, fiery ? Glow : Soft, oneShot: false);
        ps.rateOverTime = 0f;
        ps.rateOverDistance = fiery ? 6f : 4f;
        ps.startLifetime = new ParticleRange(0.4f, 0.8f);
        ps.startSpeed = new ParticleRange(0.2f, 0.8f);
        ps.startSize = new ParticleRange(0.6f, 1.0f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.2f;
        ps.startColor = fiery ? new Color(1f, 0.55f, 0.2f) : new Color(0.8f, 0.8f, 0.8f, 0.6f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0f) };
        ps.sizeOverLifetime = new[] { 1f, 2f };
        ps.maxParticles = 200;
        return ps;
    }

    /// <summary>A short bright streak left in the air by a fist or a foot in mid-strike; play and stop it with the blow.</summary>
    public static ParticleSystem StrikeTrail(Transform limb)
    {
        var ps = Make("StrikeTrail", limb.position, limb, Glow, oneShot: false);
        ps.rateOverTime = 0f;
        ps.rateOverDistance = 40f;
        ps.startLifetime = new ParticleRange(0.08f, 0.16f);
        ps.startSpeed = 0f;
        ps.startSize = new ParticleRange(0.07f, 0.11f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.02f;
        ps.startColor = new Color(0.85f, 0.92f, 1f, 0.8f);
        ps.colorOverLifetime = new[] { new Color(1f, 1f, 1f, 0.8f), new Color(0.6f, 0.75f, 1f, 0f) };
        ps.sizeOverLifetime = new[] { 1f, 0.3f };
        ps.maxParticles = 80;
        ps.playOnAwake = false;
        return ps;
    }

    /// <summary>Glints around a coin or a pickup.</summary>
    public static ParticleSystem CoinSparkle(Vector3 at, Transform? parent = null)
    {
        var ps = Make("CoinSparkle", at, parent, Glow, oneShot: false);
        ps.rateOverTime = 6f;
        ps.startLifetime = new ParticleRange(0.4f, 0.7f);
        ps.startSpeed = new ParticleRange(0.2f, 0.6f);
        ps.startSize = new ParticleRange(0.12f, 0.25f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.5f;
        ps.startColor = new Color(1f, 0.9f, 0.4f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0f), new Color(1, 1, 1, 1f), new Color(1, 1, 1, 0f) };
        ps.maxParticles = 30;
        return ps;
    }

    private static ParticleSystem Make(string name, Vector3 at, Transform? parent, Material material, bool oneShot)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.material = material;
        ps.additive = material.additive;
        ps.loop = !oneShot;
        ps.duration = oneShot ? 0.1f : 5f;
        ps.rateOverTime = oneShot ? 0f : ps.rateOverTime;
        ps.stopAction = oneShot ? ParticleStopAction.Destroy : ParticleStopAction.None;
        return ps;
    }

    /// <summary>A round sprite with a smooth falloff, so cards never show square edges.</summary>
    // Across the card (x) a solid core with soft edges, so a streak two pixels wide still reads; along it (y) a long
    // body that tapers to nothing at both ends.
    private static Texture2D StreakTexture()
    {
        const int w = 16, h = 64;
        var t = new Texture2D(w, h) { name = "Streak", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float across = MathF.Abs((x + 0.5f) / w * 2 - 1);
                float along = (y + 0.5f) / h;
                float a = (1f - MathX.SmoothStep(0f, 1f, MathX.InverseLerp(0.4f, 1f, across))) * MathF.Pow(MathF.Sin(along * MathF.PI), 0.7f);
                t.SetPixel32(x, y, new Color(1, 1, 1, a).ToColor32());
            }
        t.Apply();
        return t;
    }

    private static Texture2D SoftDot()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "SoftDot", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathX.Clamp01(1f - d);
                a = a * a * (3 - 2 * a);
                t.SetPixel32(x, y, new Color(1, 1, 1, a).ToColor32());
            }
        t.Apply();
        return t;
    }
}
