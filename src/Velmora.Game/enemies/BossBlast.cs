using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Player;

namespace Velmora.Game.Enemies;

/// <summary>
/// Area damage of missiles, meteors and the golem's roar. A character is hurt once per blast however many of its
/// colliders (capsule, limbs) the sphere reaches.
/// </summary>
internal static class BossBlast
{
    private static readonly Collider[] Found = new Collider[64];
    private static readonly CharacterHealth?[] Hurt = new CharacterHealth?[16];

    /// <summary>Every character with health within <paramref name="radius"/> on <paramref name="layers"/> takes a missile hit.
    /// Returns how many characters were hit.</summary>
    public static int Hit(Vector3 at, float radius, int layers)
    {
        int n = Physics.OverlapSphereNonAlloc(at, radius, Found, layers, QueryTriggerInteraction.Collide);
        int hurt = 0;
        for (int i = 0; i < n; i++)
        {
            var c = Found[i];
            Found[i] = null!;
            var health = c.GetComponentInParent<CharacterHealth>();
            if (health is null || Contains(health, hurt) || hurt == Hurt.Length) continue;
            Hurt[hurt++] = health;
            health.HitByMissile();
        }
        Array.Clear(Hurt);
        return hurt;
    }

    /// <summary>Throws the character away from <paramref name="from"/> (level, and up at a third of the speed), out of
    /// the boss's reach so one touch is one punishment.</summary>
    public static void Fling(Component character, Vector3 from, float speed)
    {
        var body = character.GetComponent<Rigidbody>();
        if (body is null) return;
        var away = character.transform.position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -character.transform.forward;
        body.velocity = away * speed + Vector3.UnitY * (speed / 3f);
    }

    private static readonly RaycastHit[] Hits = new RaycastHit[8];

    /// <summary>Where a ray of 100 m from <paramref name="from"/> first meets something solid that is not part of it:
    /// where a falling or flying projectile's marker goes.</summary>
    public static bool FirstHit(Transform from, Vector3 direction, int layers, out Vector3 point)
    {
        int n = Physics.RaycastNonAlloc(new Ray(from.position, direction), Hits, 100f, layers, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        point = default;
        for (int i = 0; i < n; i++)
        {
            var h = Hits[i];
            if (h.collider is null || h.collider.transform.IsChildOf(from) || h.distance >= best) continue;
            best = h.distance;
            point = h.point;
        }
        return best < float.MaxValue;
    }

    private static bool Contains(CharacterHealth h, int count)
    {
        for (int i = 0; i < count; i++) if (ReferenceEquals(Hurt[i], h)) return true;
        return false;
    }
}
