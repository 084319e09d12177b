using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.IK;

/// <summary>
/// Plants the feet on uneven ground after the animation: one ray per foot finds the ground, the pelvis drops so the lower
/// foot can reach it, each leg is solved to its foot's ground point and the foot tilts to the surface. The ground query is
/// <see cref="raycast"/>, else <see cref="DefaultRaycast"/> (the physics module installs its ray cast there); with neither
/// the component does nothing. <see cref="IKBehaviour.weight"/> blends it (1 grounded, lower while airborne).
/// The leg bones must be posed by the animator every frame (every clip of the controller keys them), since the solve
/// starts from the animated pose.
/// </summary>
public sealed class FootGrounding : IKBehaviour
{
    /// <summary>Ground query used by every foot-grounding component without its own <see cref="raycast"/>.</summary>
    public static GroundRaycast? DefaultRaycast { get; set; }

    public GroundRaycast? raycast;
    public int layers = ~0;
    /// <summary>Highest step up or down the feet follow, metres.</summary>
    public float maxStep = 0.45f;
    /// <summary>Ankle height above the sole, metres; negative measures it from the first solved pose.</summary>
    public float footHeight = -1f;
    /// <summary>How fast the pelvis follows, 1/s.</summary>
    public float pelvisSpeed = 6f;
    /// <summary>How fast the feet follow, 1/s.</summary>
    public float footSpeed = 14f;
    /// <summary>How much the feet tilt to the ground's slope, 0..1.</summary>
    public float footRotationWeight = 1f;

    private Animator? _animator;
    private Transform? _hips, _lUp, _lLow, _lFoot, _rUp, _rLow, _rFoot;
    private float _offL, _offR, _pelvis;
    private Vector3 _normalL = Vector3.UnitY, _normalR = Vector3.UnitY;
    private Vector3 _hipsWritten, _hipsApplied;

    internal override int Stage => 0;

    /// <summary>Current vertical pelvis offset in metres (negative: lowered).</summary>
    public float pelvisOffset => _pelvis;

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        _animator = null;
        _hips = null;
        _offL = _offR = _pelvis = 0f;
    }

    internal override void Solve()
    {
        var ray = raycast ?? DefaultRaycast;
        if (ray is null || weight <= 1e-4f) { _pelvis = MathX.MoveTowards(_pelvis, 0f, 1f); return; }
        if (_animator is null || !_animator.IsAlive || _hips is null)
        {
            _animator = FindAnimator();
            if (_animator is null) return;
            _hips = _animator.GetBoneTransform(HumanBodyBones.Hips);
            _lUp = _animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg);
            _lLow = _animator.GetBoneTransform(HumanBodyBones.LeftLowerLeg);
            _lFoot = _animator.GetBoneTransform(HumanBodyBones.LeftFoot);
            _rUp = _animator.GetBoneTransform(HumanBodyBones.RightUpperLeg);
            _rLow = _animator.GetBoneTransform(HumanBodyBones.RightLowerLeg);
            _rFoot = _animator.GetBoneTransform(HumanBodyBones.RightFoot);
            if (_hips is null || _lFoot is null || _rFoot is null || _lUp is null || _lLow is null || _rUp is null || _rLow is null) { _hips = null; return; }
            if (footHeight < 0f)
            {
                float baseY = _animator.transform.position.Y;
                footHeight = MathF.Max(0f, MathF.Min(_lFoot.position.Y, _rFoot.position.Y) - baseY);
            }
            _hipsWritten = _hips.localPosition;
            _hipsApplied = Vector3.Zero;
        }

        // The animator rewrites the hips only when its clips move them; otherwise take last frame's offset back out.
        if (_hips.localPosition == _hipsWritten) _hips.localPosition -= _hipsApplied;

        float dt = Time.deltaTime;
        var up = Vector3.UnitY;
        var lPos = _lFoot!.position;
        var rPos = _rFoot!.position;
        var self = _animator.transform;
        float rootY = self.position.Y;
        float targetL = Probe(ray, self, rootY, lPos, ref _normalL);
        float targetR = Probe(ray, self, rootY, rPos, ref _normalR);
        float kf = MathX.DampFactor(footSpeed, dt);
        _offL += (targetL - _offL) * kf;
        _offR += (targetR - _offR) * kf;
        float pelvisTarget = MathF.Min(_offL, _offR);
        _pelvis += (pelvisTarget - _pelvis) * MathX.DampFactor(pelvisSpeed, dt);

        float w = MathX.Clamp01(weight);
        var before = _hips.localPosition;
        _hips.position += up * (_pelvis * w);
        _hipsApplied = _hips.localPosition - before;
        _hipsWritten = _hips.localPosition;

        var root = _animator.transform;
        var knee = root.TransformDirection(new Vector3(0f, 0f, 0.5f));
        Leg(_lUp!, _lLow!, _lFoot, lPos + up * (_offL * w), _normalL, knee, w);
        Leg(_rUp!, _rLow!, _rFoot, rPos + up * (_offR * w), _normalR, knee, w);
    }

    /// <summary>
    /// How far the ground under a foot lies above (or below) the ground the character stands on. The animated foot keeps
    /// its own height above that local ground, so a stepping foot still lifts and only its ground moves.
    /// </summary>
    private float Probe(GroundRaycast ray, Transform self, float rootY, Vector3 foot, ref Vector3 normal)
    {
        float above = MathF.Max(0f, foot.Y - rootY);
        var origin = new Vector3(foot.X, rootY + maxStep + footHeight, foot.Z);
        if (ray(origin, -Vector3.UnitY, maxStep * 2f + footHeight, layers, self, out var point, out var n))
        {
            normal = MathX.NormalizeSafe(n) is var nn && nn != Vector3.Zero ? nn : Vector3.UnitY;
            // A foot high in its stride barely tilts to the slope under it.
            normal = Vector3.Normalize(Vector3.Lerp(normal, Vector3.UnitY, MathX.Clamp01(above / 0.25f)));
            return MathX.Clamp(point.Y - rootY, -maxStep, maxStep);
        }
        normal = Vector3.UnitY;
        return 0f;
    }

    private void Leg(Transform upper, Transform mid, Transform foot, Vector3 target, Vector3 normal, Vector3 kneeBias, float w)
    {
        var tilt = Quat.FromToRotation(Vector3.UnitY, normal);
        var footRot = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, tilt, MathX.Clamp01(footRotationWeight)) * foot.rotation);
        TwoBoneIK.Solve(upper, mid, foot, target, mid.position + kneeBias, 1f, footRot, w);
    }
}
