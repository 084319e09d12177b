using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Enemies;

/// <summary>One of the robot's launchers: waits a beat, picks a spot on the ground near the hero and lobs a missile at it.</summary>
public class EnemyCannon : Behaviour
{
    /// <summary>Launch elevation, degrees.</summary>
    public float ReturnAngle = 15f;
    /// <summary>Seconds between the volley call and this cannon's shot.</summary>
    public float WaitTime = 0.2f;
    public Transform? SpawnPos;
    public Transform? Player;
    public GameObject? currentMissile;

    /// <summary>Radius, metres, of the ground disc round the hero that the missiles are spread over.</summary>
    public float AimRadius = 25f;

    /// <summary>What the missile must pass through at launch: the robot that carries this cannon.</summary>
    internal Transform? Owner;

    /// <summary>The robot's own random stream for aims, so what else in the city draws random numbers does not move
    /// where a seeded run's missiles land.</summary>
    internal Random? Aims;

    private static readonly RaycastHit[] GroundHits = new RaycastHit[8];

    public void FireCannonAtPoint(Prefab? missile)
    {
        if (missile is null) return;
        StartCoroutine(Fire(missile));
    }

    private IEnumerator Fire(Prefab missile)
    {
        yield return new WaitForSeconds(WaitTime);
        var muzzle = SpawnPos ?? transform;
        var aim = Player is null ? muzzle.position + muzzle.forward * 10f : AimAround(Player.position, AimRadius, Aims);
        var go = missile.Instantiate();
        go.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        currentMissile = go;
        Velmora.Game.Effects.SoundPool.PlayAt("missileLaunch", muzzle.position, 0.85f);
        if (Owner is not null) IgnoreOwner(go, Owner);
        var status = go.GetComponent<MissileStatus>();
        if (status is not null) status.Aim = aim;
        var body = go.GetComponent<Rigidbody>();
        if (body is not null) body.velocity = BallisticVelocity(aim, ReturnAngle);
    }

    /// <summary>
    /// A spot on the ground within <paramref name="radius"/> of <paramref name="around"/>: a point of the disc, dropped
    /// onto whatever solid lies under it (a point in a ball would often sit under the street or in the air).
    /// </summary>
    public static Vector3 AimAround(Vector3 around, float radius, Random? random = null)
    {
        var d = (random is null ? Rng.insideUnitCircle : InsideCircle(random)) * radius;
        var p = new Vector3(around.X + d.X, around.Y, around.Z + d.Y);
        return GroundUnder(p, around.Y);
    }

    private static Vector2 InsideCircle(Random r)
    {
        while (true)
        {
            var v = new Vector2((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>The highest solid surface under <paramref name="p"/> (from 30 m above), ignoring characters.</summary>
    public static Vector3 GroundUnder(Vector3 p, float fallbackY)
    {
        var from = new Vector3(p.X, p.Y + 30f, p.Z);
        int n = Physics.RaycastNonAlloc(new Ray(from, -Vector3.UnitY), GroundHits, 80f, Framework.GameLayers.GroundMask, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        var point = new Vector3(p.X, fallbackY, p.Z);
        for (int i = 0; i < n; i++)
        {
            if (GroundHits[i].distance >= best) continue;
            best = GroundHits[i].distance;
            point = GroundHits[i].point;
        }
        return point;
    }

    /// <summary>
    /// The launch velocity that carries a body from the muzzle to <paramref name="destination"/> under gravity, leaving at
    /// <paramref name="angle"/> degrees. A target the angle cannot reach (above the line of fire) is lobbed at a steeper
    /// angle; only a target straight above or below is given up, with "NaN Velocity" in the log and no velocity.
    /// </summary>
    public Vector3 BallisticVelocity(Vector3 destination, float angle) => Ballistic((SpawnPos ?? transform).position, destination, angle);

    public static Vector3 Ballistic(Vector3 from, Vector3 destination, float angle)
    {
        float g = Physics.gravity.Length();
        var d = destination - from;
        float h = d.Y;
        float r = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        for (float a = angle; a < 89f; a += 10f)
        {
            float rad = a * MathX.Deg2Rad;
            float tan = MathF.Tan(rad), cos = MathF.Cos(rad);
            // From y = x tan a - g x^2 / (2 v^2 cos^2 a) at x = r, y = h.
            float drop = r * tan - h;
            if (r < 0.01f || drop <= 0.01f) continue;
            float speed = MathF.Sqrt(g * r * r / (2f * cos * cos * drop));
            var dir = Vector3.Normalize(new Vector3(d.X, r * tan, d.Z));
            var v = dir * speed;
            if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
        }
        Log.Info("NaN Velocity");
        return Vector3.Zero;
    }

    public void DeleteMissiles()
    {
        if (currentMissile is not null && EngineObject.Exists(currentMissile)) currentMissile.GetComponent<MissileStatus>()?.Remove();
        currentMissile = null;
    }

    private static void IgnoreOwner(GameObject missile, Transform owner)
    {
        var mine = missile.GetComponentsInChildren<Collider>();
        var theirs = owner.gameObject.GetComponentsInChildren<Collider>(true);
        foreach (var m in mine)
            foreach (var t in theirs)
                Physics.IgnoreCollision(m, t);
    }
}
