using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Player;

/// <summary>
/// Runs the hero up a building face: with a wall straight ahead and the stick pushed forward he loses gravity and climbs
/// at <see cref="wallClimbSpeed"/>; letting go or running out of wall ends it, gives gravity back and lets a second of
/// forward pushes carry him over the ledge.
/// </summary>
public class WallRunning : Behaviour
{
    public int whatIsWall;
    public int whatIsGround;
    /// <summary>Push along the wall every physics step, metres per second squared.</summary>
    public float wallRunForce;
    /// <summary>Climbing speed, metres per second.</summary>
    public float wallClimbSpeed;
    /// <summary>Forward push, metres per second squared, that follows the climb by a second.</summary>
    public float fwdForceAtEnd = 10f;
    public float horizontalInput;
    public float verticalInput;
    /// <summary>Reach of the three wall rays, metres.</summary>
    public float wallCheckDistance;
    /// <summary>The hero counts as above ground when nothing lies within this distance under him, metres.</summary>
    public float minJumpHeight;
    public RaycastHit leftWallhit, rightWallhit, frontWallhit;
    public bool wallLeft, wallRight, wallFront;
    /// <summary>Frame of the wall rays and the push.</summary>
    public Transform? orientation;
    /// <summary>Height of the wall rays above the feet: a kerb or a step under them is not a wall.</summary>
    public float wallCheckHeight = 0.5f;
    public Orin.CharacterController? charController;
    public Rigidbody? rb;
    public Animator? anim;

    /// <summary>How long the forward pushes run on after the climb, seconds.</summary>
    public const float PushDelay = 1f;

    // Each step of a climb asks for one push a second later; the pushes therefore run from a second after the first
    // step to a second after the last, and two times say all of it.
    private float _pushFrom = float.PositiveInfinity, _pushUntil = float.NegativeInfinity;
    private bool _climbing;
    private bool _pushLogged;

    protected override void Start()
    {
        charController ??= GetComponent<Orin.CharacterController>();
        rb ??= GetComponent<Rigidbody>();
        anim ??= GetComponent<Animator>();
        orientation ??= transform;
    }

    protected override void Update()
    {
        CheckForWall();
        StateMachine();
    }

    protected override void FixedUpdate()
    {
        if (charController != null && charController.wallrunning) WallRunningUpwards();
        else _climbing = false;
        ApplyDelayedPush();
    }

    // Switched off mid-climb (the ability taken away), the hero must not be left hanging with no gravity.
    protected override void OnDisable()
    {
        if (charController != null && charController.wallrunning) StopWallRun();
    }

    public void CheckForWall()
    {
        var o = orientation ?? transform;
        var origin = transform.position + Vector3.UnitY * wallCheckHeight;
        wallRight = Physics.Raycast(origin, o.right, out rightWallhit, wallCheckDistance, whatIsWall, QueryTriggerInteraction.Ignore);
        wallLeft = Physics.Raycast(origin, -o.right, out leftWallhit, wallCheckDistance, whatIsWall, QueryTriggerInteraction.Ignore);
        wallFront = Physics.Raycast(origin, o.forward, out frontWallhit, wallCheckDistance, whatIsWall, QueryTriggerInteraction.Ignore);
    }

    public bool AboveGround()
        => !Physics.Raycast(transform.position, -Vector3.UnitY, minJumpHeight, whatIsGround, QueryTriggerInteraction.Ignore);

    public void StateMachine()
    {
        var c = charController;
        if (c == null) return;
        // With the controls taken away the stick says nothing, as it does to the rest of the hero.
        bool control = GameManager.Instance?.Controller?.CanControl ?? true;
        horizontalInput = control ? CrossInput.GetAxisRaw("Horizontal") : 0f;
        verticalInput = control ? CrossInput.GetAxisRaw("Vertical") : 0f;
        anim?.SetBool("isWallRunning", c.wallrunning);

        if ((wallLeft || wallRight) && verticalInput > 0f && AboveGround() && !c.wallrunning)
        {
            c.wallrunning = true;
            c.m_IsGrounded = false;
        }

        if (wallFront && verticalInput > 0f)
        {
            if (c.wallrunning || (anim != null && anim.GetBool("isWallRunning"))) return;
            if (anim != null)
            {
                anim.SetBool("StartWallRunning", true);
                anim.SetBool("SwingTrick", false);
                anim.applyRootMotion = false;
            }
            c.wallrunning = true;
            c.m_IsGrounded = false;
            return;
        }

        if (c.wallrunning) StopWallRun();
        else if (c.m_IsGrounded && anim != null && anim.GetBool("isWallRunning")) StopWallRun();
    }

    public void StopWallRun()
    {
        if (charController != null) charController.wallrunning = false;
        // The climb switched gravity off; nothing else gives it back, and without it the hero would float off the wall.
        if (rb != null) rb.useGravity = true;
        anim?.CrossFadeInFixedTime("None", 0.1f);
    }

    public void WallRunningUpwards()
    {
        if (rb == null) return;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        var o = orientation ?? transform;
        var n = frontWallhit.normal;
        var w = Vector3.Cross(n, transform.up);
        if ((o.forward - w).Length() > (o.forward + w).Length()) w = -w;
        // Pushes are accelerations, so the climb reads the same whatever the hero weighs.
        rb.AddForce(w * wallRunForce, ForceMode.Acceleration);
        if (anim != null && anim.GetBool("isWallRunning"))
        {
            rb.velocity = new Vector3(0f, wallClimbSpeed, 0f);
            if (!(wallFront && verticalInput > 0f)) rb.AddForce(n * -100f, ForceMode.Acceleration);
        }
        DelayedForceApply(PushDelay);
    }

    /// <summary>Asks for a forward push <paramref name="delay"/> seconds from now, as every step of a climb does.</summary>
    public void DelayedForceApply(float delay)
    {
        float at = Time.fixedTime + delay;
        // A climb begun while the last one's pushes still run carries them on instead of pausing them for a second.
        if (!_climbing && Time.fixedTime > _pushUntil) _pushFrom = at;
        _pushUntil = at;
        _climbing = true;
    }

    private void ApplyDelayedPush()
    {
        float now = Time.fixedTime;
        if (now < _pushFrom || now > _pushUntil + 1e-4f || rb == null) return;
        rb.AddForce(transform.forward * fwdForceAtEnd, ForceMode.Acceleration);
        if (!_pushLogged) Log.Info("forward force applied");
        _pushLogged = true;
        if (now >= _pushUntil) { _pushFrom = float.PositiveInfinity; _pushLogged = false; }
    }
}
