using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Transform = Velmora.Engine.Core.Transform;

namespace Orin;

/// <summary>
/// The hero's locomotion step. Grounded, the horizontal velocity comes from the animation's root motion and the height
/// from the ground probe (vertical position frozen); airborne, the body keeps its momentum and falls under doubled
/// gravity. Runs once per rendered frame from the input manager's tick.
/// </summary>
public partial class CharacterController : Behaviour, IAnimatorMoveReceiver
{
    public Animator? m_Character;
    public bool UseRootMotion = true;
    public float m_WalkMovementSpeed = 2f;
    public MinMax m_RunMovementSpeed = new(2f, 5f);
    /// <summary>Degrees per second per radian of turn at full forward amount.</summary>
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    /// <summary>Vertical velocity of a jump, metres per second.</summary>
    public float m_JumpPower = 12f;
    public float m_RunDampThreshold = 0.5f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    /// <summary>Playback speed a landed hit holds for its pause; this step sets the animation speed every frame and keeps it.</summary>
    public float HitPauseSpeed = 1f;
    public float m_LeanAngle = 10f;
    public int ForwardMask;
    public float ForwarCastHeight;
    public float ForwarCastDistance;
    public Grounder? m_Grounder;
    public float m_GravityMultiplier = 2f;
    public float m_GroundCheckDistance = 0.2f;
    public float m_GroundCheckDistanceOffset = 0.1f;
    public int GroundMask;

    public bool m_IsGrounded;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public float m_RunAmount;
    public float m_OrigGroundCheckDistance;
    public float m_OrigGroundCheckOffsetDistance;
    public float m_AngleDiff;
    public Transform? m_Transform;
    public Vector3 m_MoveDirection;
    public FootGrounding? m_GrounderIK;
    public bool m_Jumping;
    public bool CanMoveForward;
    public bool Interacting;
    public Vector3 SwingAngles = new(0f, 15f, 20f);
    public GameObject? HandPoint;
    public PlayerReferences? playerReferences;
    public LineRenderer? lr;

    public float timer;
    public float swingtime = 0.2f;
    public bool JumpSwing;
    public float timerSwingAgain;
    public float swingAgaintime = 2f;
    public bool SwingAgain;
    public bool wallrunning;

    private bool _swinging;
    private Rigidbody? m_Rigidbody;
    private Animator? m_Animator;
    private CapsuleCollider? m_Capsule;

    /// <summary>The swing request, written every frame by the input manager.</summary>
    public bool Swinging { get => _swinging; set => _swinging = value; }

    public Rigidbody? Body => m_Rigidbody;
    public Animator? Animator => m_Animator;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        m_GrounderIK = GetComponentInChildren<FootGrounding>();
        m_Transform = transform;
        lr = GetComponent<LineRenderer>();
        playerReferences = GetComponent<PlayerReferences>();
        webPull = playerReferences?.webPull;
        ropeShootSkill = playerReferences?.specialSkills;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.useGravity = true;
            m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        }
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
        if (m_Grounder == null) Log.Error("There is No Grounder Assign To this Object");
    }

    /// <summary>The per-frame locomotion step; <paramref name="move"/> is a world-space vector of length 0 to 1.</summary>
    public void Move(Vector3 move, bool jump)
    {
        if (m_Grounder == null || m_Transform == null) return;
        float dt = Time.deltaTime;

        if (SwingAgain)
        {
            Swinging = false;
            timerSwingAgain += dt;
            if (timerSwingAgain > swingAgaintime) SwingAgain = false;
        }
        else
        {
            timerSwingAgain = 0f;
        }

        if (Interacting) move = Vector3.Zero;
        m_MoveDirection = move;
        if (move.Length() == 0f) m_MoveDirection = m_Transform.forward;
        if (move.Length() > 1f) move = move.Length() > 1e-5f ? Vector3.Normalize(move) : Vector3.Zero;
        move = m_Transform.InverseTransformDirection(move);

        m_IsGrounded = m_Grounder.Grounded(m_Transform, m_GroundCheckDistance, m_GroundCheckDistanceOffset, GroundMask);
        if (m_IsGrounded) HandleGroundedMovement(jump);
        else HandleAirborneMovement();

        CanMoveForward = CanMove(m_Transform.forward);
        m_ForwardAmount = CanMoveForward ? move.Z : 0f;
        m_RunAmount = m_ForwardAmount < 0f ? 0f : 100f * MathF.Min(m_ForwardAmount, 1f);
        // A still stick turned into a tilted hero's frame comes out as a speck of rounding, often a hair behind him,
        // whose angle is half a turn: with nothing asked for there is nothing to turn by.
        m_TurnAmount = move.X * move.X + move.Z * move.Z < 1e-12f ? 0f : MathF.Atan2(move.X, move.Z);

        ApplyExtraTurnRotation();
        SharpTurn();
        Leaning(move);
        UpdateAnimator(move);

        if (m_GrounderIK != null)
        {
            float target = m_IsGrounded ? 1f : 0.5f;
            m_GrounderIK.weight = MathX.MoveTowards(m_GrounderIK.weight, target, 2f * dt);
        }

        if (m_Rigidbody != null)
        {
            if (Swinging || wallrunning) m_Rigidbody.constraints = RigidbodyConstraints.None;
            else if (m_IsGrounded) m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            else m_Rigidbody.constraints &= ~RigidbodyConstraints.FreezePositionY;
        }

        ClampRotation();
        WebSwing(Swinging && !wallrunning);
        if (m_IsGrounded && !SwingAgain) JumpSwing = true;
    }

    public void HandleGroundedMovement(bool jump)
    {
        if (!jump || !m_IsGrounded) return;
        m_Animator?.CrossFadeInFixedTime("Jump", 0.1f);
        Play(jumpSfx);
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.constraints &= ~RigidbodyConstraints.FreezePositionY;
            var v = m_Rigidbody.velocity;
            m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
        m_IsGrounded = false;
        _jumpedAtFixedTime = Time.fixedTime;
        if (m_Animator != null) m_Animator.applyRootMotion = false;
        // Airborne from this frame on: the extra pull asked for now acts over the next frame, the jump's first, so
        // the climb does not go unpulled for a frame (which would make the jump higher the lower the frame rate).
        PullDown();
    }

    public void HandleAirborneMovement()
    {
        if (m_IsGrounded || Swinging || wallrunning || m_Rigidbody == null) return;
        PullDown();
        if (m_Rigidbody.velocity.Y < 0f)
        {
            m_GroundCheckDistance = m_OrigGroundCheckDistance;
            m_GroundCheckDistanceOffset = m_OrigGroundCheckOffsetDistance;
        }
        else if (Time.fixedTime != _jumpedAtFixedTime)
        {
            m_GroundCheckDistance = 0.01f;
            m_GroundCheckDistanceOffset = 0.01f;
        }
        // Else no physics step has run since the jump (frames shorter than a step): he is still on the ground he
        // jumped from, and a short probe would find it and cancel the jump.
    }

    private float _jumpedAtFixedTime = float.NaN;

    // The extra pull is an acceleration, so the doubling holds whatever the hero's mass.
    private void PullDown()
    {
        if (m_Rigidbody == null) return;
        var g = Physics.gravity;
        m_Rigidbody.AddForce(m_GravityMultiplier * g - g, ForceMode.Acceleration);
    }

    /// <summary>True when nothing blocks the way along <paramref name="moveDir"/> within the obstacle ray.</summary>
    public bool CanMove(Vector3 moveDir)
    {
        if (m_Transform == null) return true;
        var origin = m_Transform.position + new Vector3(0f, ForwarCastHeight, 0f);
        return !Physics.Raycast(origin, moveDir, ForwarCastDistance, ForwardMask, QueryTriggerInteraction.Ignore);
    }

    public void ApplyExtraTurnRotation()
    {
        if (Swinging || wallrunning || m_Transform == null) return;
        if (m_Animator != null && m_Animator.GetBool("SwingTrick")) return;
        float turnSpeed = MathX.LerpUnclamped(m_StationaryTurnSpeed, m_MovingTurnSpeed, MathX.Clamp01(m_ForwardAmount));
        float degrees = m_TurnAmount * turnSpeed * Time.deltaTime;
        m_Transform.rotation = m_Transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
    }

    public void SharpTurn()
    {
        if (m_Transform == null) return;
        var f = m_Transform.forward;
        float facing = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float wanted = MathF.Atan2(m_MoveDirection.X, m_MoveDirection.Z) * MathX.Rad2Deg;
        float d = MathX.DeltaAngle(facing, wanted);
        if (d <= -180f) d += 360f;
        m_AngleDiff = d;
    }

    public void Leaning(Vector3 move)
    {
        if (!m_IsGrounded || m_Character == null) return;
        var target = Quat.Euler(move.Z * m_LeanAngle * MathX.Clamp01(m_RunAmount), 0f, move.X * -m_LeanAngle);
        var t = m_Character.transform;
        t.localRotation = Quaternion.Slerp(t.localRotation, target, MathX.Clamp01(Time.deltaTime * 5f));
    }

    // The animator is fed every frame: its parameters are found by id, not by hashing their names each time.
    private static readonly int JumpingId = Animator.StringToHash("Jumping"), InteractingId = Animator.StringToHash("Interacting"),
        SwingAngleId = Animator.StringToHash("SwingAngle"), WalkId = Animator.StringToHash("Walk"), TurnId = Animator.StringToHash("Turn"),
        RunId = Animator.StringToHash("Run"), OnGroundId = Animator.StringToHash("OnGround"), CanMoveId = Animator.StringToHash("CanMove"),
        JumpHeightId = Animator.StringToHash("JumpHeight"), JumpForwardId = Animator.StringToHash("JumpForward"),
        AngleDeltaRadId = Animator.StringToHash("AngleDeltaRad");

    public void UpdateAnimator(Vector3 move)
    {
        var a = m_Animator;
        if (a == null || m_Transform == null) return;
        float dt = Time.deltaTime;
        m_Jumping = a.GetBool(JumpingId);
        Interacting = a.GetBool(InteractingId);

        a.SetFloat(SwingAngleId, m_Transform.forward.Y - SwingAngles.Y);
        a.SetFloat(WalkId, m_ForwardAmount, 0.1f, dt);
        a.SetFloat(TurnId, m_TurnAmount, 0.1f, dt);
        a.SetFloat(RunId, m_ForwardAmount > 0.75f ? m_RunAmount : 3f, m_RunDampThreshold, dt);
        a.SetBool(OnGroundId, m_IsGrounded);
        a.SetBool(CanMoveId, CanMoveForward);
        a.SetFloat(JumpHeightId, m_IsGrounded || m_Rigidbody == null ? 0f : m_Rigidbody.velocity.Y, 0.1f, dt);
        a.SetFloat(JumpForwardId, m_ForwardAmount, 0.1f, dt);

        if (m_Jumping && m_IsGrounded)
        {
            var state = a.GetCurrentAnimatorStateInfo(0);
            if (m_ForwardAmount > 0.1f)
            {
                if (!state.IsName("RunLand")) a.CrossFadeInFixedTime("RunLand", 0.1f);
            }
            else if (!state.IsName("Land"))
            {
                a.CrossFadeInFixedTime("Land", 0.1f);
            }
        }

        a.SetFloat(AngleDeltaRadId, m_AngleDiff * 0.017453292f);
        a.speed = (m_IsGrounded && move != Vector3.Zero ? m_AnimSpeedMultiplier : 1f) * HitPauseSpeed;
    }

    public void ClampRotation()
    {
        if (Swinging || m_Transform == null) return;
        var r = m_Transform.rotation;
        var yaw = new Quaternion(0f, r.Y, 0f, r.W);
        m_Transform.rotation = yaw.LengthSquared() > 1e-12f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
    }

    /// <summary>Root-motion step: grounded horizontal velocity from the animation (or the speed fields).</summary>
    public void OnAnimatorMove()
    {
        float dt = Time.deltaTime;
        if (!m_IsGrounded || m_Jumping || dt <= 0f || m_Rigidbody == null || m_Transform == null) return;
        Vector3 horizontal;
        if (UseRootMotion && m_Animator != null)
        {
            var d = m_Animator.deltaPosition * m_MoveSpeedMultiplier / dt;
            horizontal = new Vector3(d.X, 0f, d.Z);
        }
        else
        {
            float speed = m_ForwardAmount < 0.75f
                ? m_WalkMovementSpeed
                : m_RunMovementSpeed.min + (m_RunMovementSpeed.max - m_RunMovementSpeed.min) * MathX.Clamp01(m_RunAmount);
            var f = m_Transform.forward * m_ForwardAmount * speed;
            horizontal = new Vector3(f.X, 0f, f.Z);
        }
        m_Rigidbody.velocity = new Vector3(horizontal.X, m_Rigidbody.velocity.Y, horizontal.Z);
    }
}
