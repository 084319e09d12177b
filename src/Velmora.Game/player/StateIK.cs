using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Game.Framework;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Player;

/// <summary>
/// An action spot (a lever, a door handle) that pins a character's hands and feet to its targets while the action
/// plays, and poses the fingers. <see cref="SetIk"/> switches the whole set on or off; with <see cref="Manual"/>
/// cleared, enabling and disabling the spot does it too.
/// </summary>
public class StateIK : Behaviour
{
    public bool Manual = true;
    /// <summary>The IK body is the hero's (found under him on first use when <see cref="Body"/> is empty).</summary>
    public bool IsPlayer;
    public BodyIK? Body;
    public bool EffectPostion = true;
    public bool EffectRotation;
    public Transform? RightHand, LeftHand, LeftLeg, RightLeg;
    public HandPose? RightHandPoser, LeftHandPoser;
    public Transform? RightHandPoseTransfrom, LeftHandPoseTransForm;
    public TransformPositionLerp? m_lerp;
    public Vector3 DefaultPos;
    public Quaternion DefaultRot = Quaternion.Identity;

    /// <summary>Whether the action's IK is on.</summary>
    public bool IkActive { get; private set; }

    protected override void Awake()
    {
        DefaultPos = transform.position;
        DefaultRot = transform.rotation;
    }

    protected override void OnEnable()
    {
        if (!Manual) SetIk(true);
    }

    protected override void OnDisable()
    {
        if (!Manual) SetIk(false);
    }

    public virtual void SetIk(bool status)
    {
        IkActive = status;
        if (m_lerp == null) m_lerp = GetComponent<TransformPositionLerp>();
        if (IsPlayer && Body == null)
        {
            var hero = GameManager.Instance?.Player;
            if (hero != null) Body = hero.GetComponentInChildren<BodyIK>();
        }
        if (m_lerp != null) m_lerp.StartLerp(status);

        float x = status ? 1f : 0f;
        if (Body != null)
        {
            Effect(Body.leftHandEffector, LeftHand, x);
            Effect(Body.rightHandEffector, RightHand, x);
            Effect(Body.leftFootEffector, LeftLeg, x);
            Effect(Body.rightFootEffector, RightLeg, x);
        }
        Pose(RightHandPoser, RightHandPoseTransfrom, status);
        Pose(LeftHandPoser, LeftHandPoseTransForm, status);
    }

    private void Effect(IKEffector effector, Transform? target, float x)
    {
        if (target == null) return;
        effector.target = target;
        if (EffectPostion) effector.positionWeight = x;
        if (EffectRotation) effector.rotationWeight = x;
    }

    private static void Pose(HandPose? poser, Transform? root, bool status)
    {
        if (poser == null) return;
        poser.poseRoot = status ? root : null;
        poser.enabled = status;
    }

    /// <summary>Switches the IK off and puts the spot back where the scene placed it.</summary>
    public void Reset()
    {
        SetIk(false);
        transform.SetPositionAndRotation(DefaultPos, DefaultRot);
    }
}
