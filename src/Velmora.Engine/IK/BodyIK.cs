/*
 * Pulls the hands and feet of a humanoid towards goals held in four effectors. Solve finds the
 * animator when it has none alive, then passes each limb to SolveLimb, which scales the effector's
 * weights by the component's weight, picks a point to bend towards and calls TwoBoneIK. The
 * animator and the bones found so far are kept between calls and dropped together, since the bones
 * belong to that animator.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;

namespace Velmora.Engine.IK;

/// <summary>
/// Hand and foot goals of a humanoid, each solved as a two-bone limb after the animation (and after foot grounding).
/// Put it on the character's animated object (or a child of it); bones come from the animator's humanoid map.
/// </summary>
public sealed class BodyIK : IKBehaviour
{
    public readonly IKEffector leftHandEffector = new("LeftHand");
    public readonly IKEffector rightHandEffector = new("RightHand");
    public readonly IKEffector leftFootEffector = new("LeftFoot");
    public readonly IKEffector rightFootEffector = new("RightFoot");

    private Animator? _animator;
    /// <summary>
    /// Three entries per limb, upper, middle and end: left arm from 0, right arm from 3, left leg
    /// from 6, right leg from 9. Null means not found yet.
    /// </summary>
    private readonly Transform?[] _bones = new Transform?[12];

    internal override int Stage => 1;

    /// <summary>
    /// Empties the cache, so the clone's next Solve looks up its own animator and bones.
    /// </summary>
    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        _animator = null;
        Array.Clear(_bones);
    }

    public IKEffector GetEffector(HumanBodyBones limbEnd) => limbEnd switch
    {
        HumanBodyBones.LeftHand => leftHandEffector,
        HumanBodyBones.RightHand => rightHandEffector,
        HumanBodyBones.LeftFoot => leftFootEffector,
        HumanBodyBones.RightFoot => rightFootEffector,
        _ => throw new ArgumentOutOfRangeException(nameof(limbEnd), "effectors sit on hands and feet"),
    };

    internal override void Solve()
    {
        if (weight <= 0f) return;
        if (_animator is null || !_animator.IsAlive)
        {
            _animator = FindAnimator();
            if (_animator is null) return;
            Array.Clear(_bones);
        }
        var root = _animator.transform;
        // The last argument is a direction in the animator's space: elbows bend down and towards
        // -Z, knees towards +Z.
        SolveLimb(leftHandEffector, 0, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, root, new Vector3(0f, -0.5f, -1f));
        SolveLimb(rightHandEffector, 3, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, root, new Vector3(0f, -0.5f, -1f));
        SolveLimb(leftFootEffector, 6, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, root, new Vector3(0f, 0f, 1f));
        SolveLimb(rightFootEffector, 9, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, root, new Vector3(0f, 0f, 1f));
    }

    private void SolveLimb(IKEffector e, int slot, HumanBodyBones a, HumanBodyBones b, HumanBodyBones c, Transform root, Vector3 bendBias)
    {
        // Weights multiply: 0.5 on the effector and 0.5 on the component give 0.25. The limb is
        // skipped only when both products are next to zero.
        float pw = e.positionWeight * weight, rw = e.rotationWeight * weight;
        if (pw <= 1e-4f && rw <= 1e-4f) return;
        // A bone that is missing stays null and is asked for again next time; only its own limb is
        // skipped.
        var upper = _bones[slot] ??= _animator!.GetBoneTransform(a);
        var mid = _bones[slot + 1] ??= _animator!.GetBoneTransform(b);
        var end = _bones[slot + 2] ??= _animator!.GetBoneTransform(c);
        if (upper is null || mid is null || end is null) return;
        // Without a live bend goal the pole is set off from the middle joint's current position,
        // by (0, 0, 0.5) in the animator's space for a knee.
        var pole = e.bendGoal is not null && e.bendGoal.IsAlive
            ? e.bendGoal.position
            : mid.position + root.TransformDirection(bendBias) * 0.5f;
        TwoBoneIK.Solve(upper, mid, end, e.GoalPosition, pole, pw, e.GoalRotation, rw);
    }
}
