using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Cameras;
using Velmora.Game.Player;
using Transform = Velmora.Engine.Core.Transform;

namespace Orin;

public partial class CharacterController
{
    /// <summary>Where the rope is anchored when it is fired, in the hero's local frame: up and ahead of him.</summary>
    public Vector3 SwingPoint = new(0f, 20f, 15f);
    /// <summary>Vertical velocity of the hop when the swing button is pressed on the ground, metres per second.</summary>
    public float SwingJumpForce = 15f;
    /// <summary>Forward push while hanging, applied every frame.</summary>
    public float SwingForce = 30f;
    /// <summary>The hand: where the rope leaves the hero.</summary>
    public Transform? SwingStartTransform;
    /// <summary>The rope's far end, nudged towards the anchor when the rope is fired.</summary>
    public Transform? SecondPoint;
    /// <summary>The grapple gun shown while no swing is engaged.</summary>
    public GameObject? SwingGun;
    /// <summary>The rope's hinge; exists exactly while the rope is attached.</summary>
    public HingeJoint? Joint;
    public WebPull? webPull;
    public SpecialSkills? ropeShootSkill;
    /// <summary>Played when the rope is fired into the sky (optional).</summary>
    public AudioClip? ropeFireSfx;
    /// <summary>Played when the rope is let go (optional).</summary>
    public AudioClip? ropeReleaseSfx;
    /// <summary>Played as he leaves the ground in a jump (optional).</summary>
    public AudioClip? jumpSfx;

    /// <summary>How far above the ground the bottom of a rope's arc stays, metres.</summary>
    public float SwingGroundClearance = 2.5f;

    /// <summary>Whether a rope is attached right now.</summary>
    public bool RopeAttached => Exists(Joint);

    private AudioSource? _ropeAudio;

    /// <summary>The per-frame swing step; <paramref name="swing"/> is the request with the wall run taken out.</summary>
    public void WebSwing(bool swing)
    {
        if (Interacting || m_Transform == null) return;
        if (ropeShootSkill != null && ropeShootSkill.usingRopeShoot)
        {
            HandPoint?.SetActive(false);
            SwingGun?.SetActive(false);
            return;
        }
        if (Swinging && m_IsGrounded && !JumpSwing) SwingAgain = true;

        if (swing)
        {
            if (m_IsGrounded)
            {
                m_GroundCheckDistance = 0f;
                m_GroundCheckDistanceOffset = 0f;
                if (m_Rigidbody != null)
                {
                    m_Rigidbody.constraints &= ~RigidbodyConstraints.FreezePositionY;
                    var v = m_Rigidbody.velocity;
                    m_Rigidbody.velocity = new Vector3(v.X, SwingJumpForce, v.Z);
                }
                FaceCameraDirection();
                m_IsGrounded = false;
                if (m_Animator != null) m_Animator.applyRootMotion = false;
            }
            timer += Time.deltaTime;
        }
        else
        {
            timer = 0f;
        }

        bool engaged = false;
        if (timer > swingtime)
        {
            JumpSwing = false;
            engaged = swing;
        }

        m_Animator?.SetBool("Swinging", engaged);
        if (lr != null) lr.enabled = engaged;
        var wind = CameraManager.Instance?.WindEffect;
        if (wind != null && m_Animator != null) wind.gameObject.SetActive(m_Animator.GetBool("SwingFall"));
        if (webPull == null || !webPull.dontSwing)
        {
            HandPoint?.SetActive(engaged);
            SwingGun?.SetActive(!engaged);
        }

        if (!engaged)
        {
            if (m_Rigidbody != null) m_Rigidbody.drag = 0f;
            EndSwing();
            return;
        }

        if (!RopeAttached) FireRope();

        if (m_Rigidbody != null)
        {
            // The push is an acceleration like the gravity boost: the same swing whatever the hero weighs.
            m_Rigidbody.AddForce(m_Transform.forward * SwingForce, ForceMode.Acceleration);
            m_Rigidbody.drag = 2f;
        }
        if (lr != null && SwingStartTransform != null) lr.SetPosition(0, SwingStartTransform.position);

        // The hop cut the ground rays to nothing and the airborne step that restores them waits for the swing to end;
        // on the way down the rope they reach again, so touching a roof or the street still counts as landing.
        if (m_Rigidbody != null && m_Rigidbody.velocity.Y < 0f)
        {
            m_GroundCheckDistance = m_OrigGroundCheckDistance;
            m_GroundCheckDistanceOffset = m_OrigGroundCheckOffsetDistance;
        }
    }

    private void FireRope()
    {
        FaceCameraDirection();
        var joint = gameObject.AddComponent<HingeJoint>();
        joint.anchor = AnchorClearOfGround();
        joint.axis = Vector3.UnitX;
        joint.connectedBody = null;
        Joint = joint;
        // The world point the hinge pins, where the anchor lies as the rope goes up.
        var anchor = m_Transform!.TransformPoint(joint.anchor);
        if (SecondPoint != null) SecondPoint.position = Vector3.Lerp(SecondPoint.position, anchor, Math.Clamp(Time.deltaTime, 0f, 1f));
        if (lr != null)
        {
            if (lr.positionCount < 2) lr.positionCount = 2;
            lr.SetPosition(1, anchor);
        }
        Play(ropeFireSfx);
    }

    /// <summary>
    /// <see cref="SwingPoint"/>, brought nearer when the street is close under the hero: a rope as long as the full
    /// anchor's would sweep him through the asphalt at the bottom of the arc (fired just after a hop from the street,
    /// the full rope reaches two metres below it). The anchor keeps its height and comes in until the lowest point of
    /// the arc passes <see cref="SwingGroundClearance"/> above the ground.
    /// </summary>
    public Vector3 AnchorClearOfGround()
    {
        var point = SwingPoint;
        if (m_Transform == null || point.Y <= 0f) return point;
        float rope = point.Length();
        float reach = rope + SwingGroundClearance;
        if (!Physics.Raycast(m_Transform.position, -Vector3.UnitY, out var hit, reach, GroundMask, QueryTriggerInteraction.Ignore)) return point;
        float longest = point.Y + hit.distance - SwingGroundClearance;
        if (rope <= longest) return point;
        float ahead = MathF.Sqrt(MathF.Max(longest * longest - point.Y * point.Y, 0f));
        var flat = new Vector3(point.X, 0f, point.Z);
        float flatLength = flat.Length();
        if (flatLength < 1e-4f) return point;
        return new Vector3(0f, point.Y, 0f) + flat * (ahead / flatLength);
    }

    // The hand is posed after the frame hooks: the cord is pinned to it again once the pose is in, or it would trail
    // a frame behind the fist at swinging speed.
    protected override void LateUpdate()
    {
        if (lr != null && lr.enabled && lr.positionCount >= 2 && SwingStartTransform != null) lr.SetPosition(0, SwingStartTransform.position);
    }

    /// <summary>Lets go of the rope, if one is attached.</summary>
    public void EndSwing()
    {
        if (Joint == null) return;
        bool attached = Joint.IsAlive;
        if (attached) Destroy(Joint);
        Joint = null;
        // The pendulum left the body spinning about the hinge; the yaw clamp holds him upright from here, and a spin
        // it keeps undoing every frame would only show as a shiver.
        if (m_Rigidbody != null) m_Rigidbody.angularVelocity = Vector3.Zero;
        if (attached) Play(ropeReleaseSfx);
    }

    /// <summary>Turns the hero, yaw only, to look the way the camera looks at him.</summary>
    private void FaceCameraDirection()
    {
        var cam = CameraManager.Instance?.CameraBrainTransform;
        if (cam == null || m_Transform == null) return;
        var d = m_Transform.position - cam.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        m_Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        _ropeAudio ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _ropeAudio.PlayOneShot(clip);
    }
}
