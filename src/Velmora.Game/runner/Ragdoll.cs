using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.IK;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Runner;

/// <summary>
/// A street tough the running hero punches off the road: his animator lets go, his limbs become free bodies held by
/// their joints and the whole body is thrown on an arc that comes down on <see cref="target"/> about a second later.
/// The limbs lie on the corpse layer (nothing stands on them) and the body is cleared away once it has settled out of view.
/// </summary>
public class Ragdoll : Behaviour
{
    /// <summary>The body that falls; its limb bodies and colliders are collected on start.</summary>
    public GameObject? ragdoll_guy;
    public readonly List<Collider> all_collider = new();
    public readonly List<Rigidbody> all_rigidbodies = new();
    public float force;
    public GameObject? back_wall;
    public AudioSource? picable_audio;
    public AudioClip? Boxes_audio;
    /// <summary>Where the thrown body comes down.</summary>
    public Transform? target;
    /// <summary>Where the hero's rope is fastened on this enemy while he is punched.</summary>
    public Transform? Player_lerp_posit;
    public PlayerCollisions? player_Col;
    public GameObject? explosios;
    /// <summary>The limbs as the rig built them; when unset the bodies under <see cref="ragdoll_guy"/> are collected.</summary>
    public RagdollParts? parts;
    /// <summary>Seconds the throw takes to come down on <see cref="target"/>.</summary>
    public float flightSeconds = 1f;
    /// <summary>Seconds after the throw that the body is taken away.</summary>
    public float clearAfterSeconds = 4f;

    /// <summary>True once he has been knocked down; he falls once.</summary>
    public bool isRagdoll { get; private set; }

    private bool _collected;

    protected override void Start() => Collect();

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        var guy = ragdoll_guy ?? gameObject;
        parts ??= RagdollParts.Collect(guy, includeRoot: false);
        // Only the limbs fall: a trigger volume or a prop under him is not part of his body.
        foreach (var rb in parts.rigidbodies)
            if (rb.gameObject.layer == GameLayers.Ragdoll) all_rigidbodies.Add(rb);
        foreach (var c in parts.colliders)
            if (c.gameObject.layer == GameLayers.Ragdoll) all_collider.Add(c);
    }

    public void Ragdoll_ON()
    {
        if (isRagdoll) return;
        Collect();
        isRagdoll = true;
        Log.Debug("Ragdoll_on_LOOOLOU");
        if (back_wall?.GetComponent<BoxCollider>() is { } wall) wall.enabled = false;
        if (GetComponent<Animator>() is { } a) a.enabled = false;
        // Nothing may pose the bones once they are the physics' to move.
        foreach (var ik in GetComponents<IKBehaviour>()) ik.enabled = false;
        foreach (var c in all_collider) if (EngineObject.Exists(c)) c.enabled = true;
        foreach (var rb in all_rigidbodies) if (EngineObject.Exists(rb)) rb.isKinematic = false;
        if (parts is not null) foreach (var j in parts.joints) if (EngineObject.Exists(j)) j.enableProjection = true;
        // One thud and one shake for the body, not one for every limb.
        Runner_manger.instance?.camera_shake(5f);
        if (Boxes_audio is not null) picable_audio?.PlayOneShot(Boxes_audio);
        StartCoroutine(Thrown());
    }

    private IEnumerator Thrown()
    {
        // The limbs become free bodies in the next physics step; a throw given before that is lost.
        yield return new WaitForFixedUpdate();
        if (target is not null) Throw(target.position);
        yield return new WaitForSeconds(flightSeconds);
        yield return new WaitForSeconds(1f);
        // Down and out of the way: the body no longer needs to pass through anything.
        if (player_Col?.temporary?.GetComponent<Collider>() is { } c && EngineObject.Exists(c)) c.isTrigger = false;
        float rest = clearAfterSeconds - flightSeconds - 1f;
        if (rest > 0f) yield return new WaitForSeconds(rest);
        Destroy(gameObject);
    }

    /// <summary>
    /// Gives every limb the velocity of one ballistic arc from the hips to <paramref name="to"/> in
    /// <see cref="flightSeconds"/>, the chest a little more so the body tumbles instead of flying stiff.
    /// </summary>
    public void Throw(Vector3 to)
    {
        var from = Hips()?.position ?? transform.position;
        var v = ArcVelocity(from, to, flightSeconds, Physics.gravity);
        foreach (var rb in all_rigidbodies)
        {
            if (!EngineObject.Exists(rb)) continue;
            rb.velocity = v;
            if (rb.name == "Spine") rb.AddForce(v * 0.25f + Vector3.UnitY * 2f, ForceMode.VelocityChange);
        }
    }

    /// <summary>The launch velocity that carries a body from <paramref name="from"/> to <paramref name="to"/> in <paramref name="seconds"/> under <paramref name="gravity"/>.</summary>
    public static Vector3 ArcVelocity(Vector3 from, Vector3 to, float seconds, Vector3 gravity)
    {
        float t = MathF.Max(seconds, 0.05f);
        return (to - from) / t - gravity * (0.5f * t);
    }

    private Rigidbody? Hips()
    {
        foreach (var rb in all_rigidbodies)
            if (rb.name == "Hips") return rb;
        return all_rigidbodies.Count > 0 ? all_rigidbodies[0] : null;
    }
}
