using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.IK;

/// <summary>Matches a hand to the rotation of a pose object (a grip on a lever, a rope or a handle) after the limb solve.</summary>
public sealed class HandPose : IKBehaviour
{
    public HumanBodyBones hand = HumanBodyBones.RightHand;
    /// <summary>The object whose world rotation the hand takes; nothing happens while it is empty.</summary>
    public Transform? poseRoot;

    private Animator? _animator;
    private Transform? _hand;

    internal override int Stage => 3;

    internal override void Solve()
    {
        if (poseRoot is null || !poseRoot.IsAlive || weight <= 1e-4f) return;
        if (_animator is null || !_animator.IsAlive || _hand is null)
        {
            _animator = FindAnimator();
            _hand = _animator?.GetBoneTransform(hand);
            if (_hand is null) return;
        }
        _hand.rotation = Quat.Slerp(_hand.rotation, poseRoot.rotation, MathX.Clamp01(weight));
    }
}
