using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.IK;

/// <summary>
/// Turns the spine and head towards a point after the animation. <see cref="IKBehaviour.weight"/> fades the whole look;
/// <see cref="bodyWeight"/> and <see cref="headWeight"/> share it between the spine and the head; <see cref="clampWeight"/>
/// limits how far from the character's forward it may look (0: anywhere, 0.5: 90 degrees, 1: straight ahead only).
/// </summary>
public sealed class HeadLookIK : IKBehaviour
{
    /// <summary>When set, its position is looked at; else <see cref="position"/> once one was given.</summary>
    public Transform? target;
    private Vector3 _position;
    private bool _hasPosition;

    /// <summary>World point looked at when <see cref="target"/> is empty. Until a target or a point is given the
    /// component leaves the head alone (rather than staring at the world origin).</summary>
    public Vector3 position
    {
        get => _position;
        set { _position = value; _hasPosition = true; }
    }
    public float bodyWeight = 0.3f;
    public float headWeight = 1f;
    public float clampWeight = 0.5f;
    /// <summary>Axis of the head bone that points out of the face, in the head's local frame.</summary>
    public Vector3 headForwardAxis = Vector3.UnitZ;

    private Animator? _animator;
    private Transform? _spine, _chest, _neck, _head;

    internal override int Stage => 2;

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        _animator = null;
        _spine = _chest = _neck = _head = null;
    }

    internal override void Solve()
    {
        if (weight <= 1e-4f) return;
        if (_animator is null || !_animator.IsAlive || _head is null)
        {
            _animator = FindAnimator();
            if (_animator is null) return;
            _spine = _animator.GetBoneTransform(HumanBodyBones.Spine);
            _chest = _animator.GetBoneTransform(HumanBodyBones.Chest);
            _neck = _animator.GetBoneTransform(HumanBodyBones.Neck);
            _head = _animator.GetBoneTransform(HumanBodyBones.Head);
            if (_head is null) return;
        }
        bool hasTarget = target is not null && target.IsAlive;
        if (!hasTarget && !_hasPosition) return;
        var goal = hasTarget ? target!.position : _position;
        var dir = MathX.NormalizeSafe(goal - _head.position);
        if (dir == Vector3.Zero) return;
        var fwd = _animator.transform.forward;
        float maxAngle = 180f * (1f - MathX.Clamp01(clampWeight));
        float angle = MathX.Angle(fwd, dir);
        if (angle > maxAngle)
        {
            var axis = Vector3.Cross(fwd, dir);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitY;
            dir = Vector3.Transform(fwd, Quat.AngleAxis(maxAngle, axis));
        }

        float w = MathX.Clamp01(weight);
        float body = MathX.Clamp01(bodyWeight) * w;
        if (body > 1e-4f)
        {
            Turn(_spine, dir, body * 0.4f);
            Turn(_chest, dir, body * 0.6f);
        }
        Turn(_neck, dir, MathX.Clamp01(headWeight) * w * 0.4f);
        Turn(_head, dir, MathX.Clamp01(headWeight) * w);
    }

    /// <summary>Turns a bone so the head's forward moves a fraction of the way to <paramref name="dir"/>.</summary>
    private void Turn(Transform? bone, Vector3 dir, float amount)
    {
        if (bone is null || amount <= 1e-4f) return;
        var headFwd = Vector3.Transform(headForwardAxis, _head!.rotation);
        var full = Quat.FromToRotation(headFwd, dir);
        bone.rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, full, amount) * bone.rotation);
    }
}
