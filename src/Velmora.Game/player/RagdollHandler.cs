using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// Switches a character between animated and a physics ragdoll of its limbs, and stands it up again where it fell.
/// Only the limb bodies are the ragdoll's: the character's own capsule and body (which carry the animator, the IK and
/// the locomotion) are set aside while it lies, never collected with the limbs.
/// </summary>
public class RagdollHandler : Behaviour
{
    public bool hasRagDoll = true;
    public bool isRagDoll;
    public Animator? anim;
    public readonly List<Rigidbody> rigidbodies = new();
    public readonly List<Collider> colliders = new();
    public readonly List<Joint> joints = new();
    public AttachedBody? attachedBody;
    /// <summary>The limbs as the rig built them; when unset, the limb bodies under this object are collected on start.</summary>
    public RagdollParts? parts;

    /// <summary>Ragdoll falls and get-ups so far (the run report and tests read them).</summary>
    public int Falls { get; private set; }
    public int GetUps { get; private set; }

    private Rigidbody? _rootBody;
    private bool _rootWasKinematic;
    private readonly List<Collider> _rootColliders = new();
    private Coroutine? _sequence;
    private bool _collected;

    protected override void Start() => Collect();

    /// <summary>Finds the limbs and puts the character in its animated state; safe to call again.</summary>
    public void Collect()
    {
        if (_collected) return;
        _collected = true;
        anim ??= GetComponent<Animator>();
        if (anim != null) attachedBody ??= anim.GetComponent<AttachedBody>();
        parts ??= RagdollParts.Collect(gameObject, includeRoot: false);
        foreach (var rb in parts.rigidbodies)
            if (IsLimb(rb.gameObject)) rigidbodies.Add(rb);
        foreach (var c in parts.colliders)
            if (IsLimb(c.gameObject)) colliders.Add(c);
        foreach (var j in parts.joints)
            if (IsLimb(j.gameObject)) joints.Add(j);
        _rootBody = GetComponent<Rigidbody>();
        foreach (var c in GetComponents<Collider>())
            if (!c.isTrigger) _rootColliders.Add(c);
        hasRagDoll = rigidbodies.Count > 0;
        SetRagdollState(false);
    }

    // Limbs are on the ragdoll layer; a hit box, a held rock or a prop under the character is not a limb.
    private static bool IsLimb(GameObject go) => go.layer == GameLayers.Ragdoll;

    public void SetRagdollState(bool state)
    {
        if (!_collected) Collect();
        bool was = isRagDoll;
        isRagDoll = state;
        foreach (var rb in rigidbodies) if (EngineObject.Exists(rb)) rb.isKinematic = !state;
        foreach (var c in colliders) if (EngineObject.Exists(c)) c.enabled = state;
        foreach (var j in joints) if (EngineObject.Exists(j)) j.enableProjection = state;
        if (anim != null) anim.enabled = !state;
        if (attachedBody != null) attachedBody.EnableGrounderAndIK(!state);
        else if (anim != null)
            foreach (var ik in anim.GetComponents<IKBehaviour>()) ik.enabled = !state;
        SetRootAside(state, was);
        if (state && !was) Falls++;
    }

    // The limbs would fall inside the character's capsule and be thrown out of it: it steps aside while they lie.
    private void SetRootAside(bool aside, bool was)
    {
        if (aside == was) return;
        if (_rootBody != null)
        {
            if (aside)
            {
                _rootWasKinematic = _rootBody.isKinematic;
                _rootBody.velocity = Vector3.Zero;
                _rootBody.isKinematic = true;
            }
            else _rootBody.isKinematic = _rootWasKinematic;
        }
        foreach (var c in _rootColliders) if (EngineObject.Exists(c)) c.enabled = !aside;
    }

    public void SetRagdollWithDelay(float initDelay, bool status, float secondDelay)
    {
        if (_sequence != null) StopCoroutine(_sequence);
        _sequence = StartCoroutine(SetRagdollDelayed(initDelay, status, secondDelay));
    }

    /// <summary>
    /// Falls as a ragdoll after <paramref name="delay"/> seconds and stays down (a death), thrown at
    /// <paramref name="push"/> (metres per second, the whole body; the chest a little harder, so it folds over).
    /// </summary>
    public void FallDead(float delay, Vector3 push = default)
    {
        if (_sequence != null) StopCoroutine(_sequence);
        _sequence = StartCoroutine(FallDeadRoutine(delay, push));
    }

    private IEnumerator FallDeadRoutine(float delay, Vector3 push)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        SetRagdollState(true);
        if (push != Vector3.Zero)
        {
            // The limbs become free bodies in the next step; a throw given before that is lost.
            yield return new WaitForFixedUpdate();
            var chest = Chest();
            foreach (var rb in rigidbodies)
                if (EngineObject.Exists(rb)) rb.AddForce(rb == chest ? push * 1.5f : push, ForceMode.VelocityChange);
        }
        _sequence = null;
    }

    /// <summary>Stands a fallen character up where it lies, <paramref name="delay"/> seconds from now.</summary>
    public void GetUpAfter(float delay)
    {
        if (_sequence != null) StopCoroutine(_sequence);
        _sequence = StartCoroutine(GetUpRoutine(delay));
    }

    private IEnumerator GetUpRoutine(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        MoveRootToHips();
        SetRagdollState(false);
        StandUp();
        _sequence = null;
    }

    private Rigidbody? Chest()
    {
        Rigidbody? best = null;
        foreach (var rb in rigidbodies)
        {
            if (rb.name == "Spine") return rb;
            best ??= rb;
        }
        return best;
    }

    public IEnumerator SetRagdollDelayed(float initDelay, bool status, float secondDelay)
    {
        // The pulled body keeps the mass it was given; a pull only borrows it.
        float mass = attachedBody?.rb?.mass ?? 1f;
        yield return new WaitForSeconds(initDelay);
        SetRagdollState(status);
        yield return new WaitForSeconds(secondDelay);
        // Where the body lies is where it gets up: the root is brought to the hips before the animator takes over,
        // or the character would snap back to the spot it fell from.
        MoveRootToHips();
        SetRagdollState(!status);
        StandUp();
        if (attachedBody?.rb is { } pulled) pulled.mass = mass;
        yield return new WaitForSeconds(1.5f);
        var body = attachedBody?.rb;
        if (body != null)
        {
            body.WakeUp();
            body.isKinematic = true;
        }
        _sequence = null;
    }

    private void StandUp()
    {
        GetUps++;
        if (attachedBody != null)
        {
            var t = attachedBody.transform;
            t.rotation = Quat.FromToRotation(t.up, Vector3.UnitY) * t.rotation;
            attachedBody.GetUpAnim();
            attachedBody.rb?.Sleep();
            attachedBody.EnableGrounderAndIK(true);
        }
        else if (anim != null && anim.HasState(0, "GetUp"))
        {
            var t = anim.transform;
            t.rotation = Quat.FromToRotation(t.up, Vector3.UnitY) * t.rotation;
            anim.CrossFadeInFixedTime("GetUp", 0.1f);
        }
    }

    /// <summary>Puts the character's root under its fallen hips (on the ground below them), facing the way the body lies.</summary>
    public void MoveRootToHips()
    {
        var hips = anim?.GetBoneTransform(HumanBodyBones.Hips);
        if (hips == null) return;
        var root = transform;
        var hipsAt = hips.position;
        var hipsRot = hips.rotation;
        float y = root.position.Y;
        if (Physics.Raycast(hipsAt + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 3f, GameLayers.GroundMask, QueryTriggerInteraction.Ignore))
            y = hit.point.Y;
        // Facing: the way the body's head points along the ground, so the get-up rises towards it.
        var along = Vector3.Transform(Vector3.UnitY, hipsRot);
        along.Y = 0f;
        var rot = along.LengthSquared() > 1e-4f ? OrinMethods.YawLookRotation(along) : root.rotation;
        root.SetPositionAndRotation(new Vector3(hipsAt.X, y, hipsAt.Z), rot);
        // The limbs are children of the root: put them back where they lay, the animator poses them from here.
        hips.SetPositionAndRotation(hipsAt, hipsRot);
        if (_rootBody != null) _rootBody.position = root.position;
    }
}
