using Velmora.Engine.Audio;
using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.UI;
using Ray = Velmora.Engine.Physics.Ray;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Player;

/// <summary>
/// The hero's web line. Every frame it sweeps along the aim for something pullable and marks it; E (gamepad Y) shoots
/// the line, which holds on the target, and Q (left bumper) yanks the target to the hero's feet. A shot at nothing
/// flies out and is taken down two seconds later.
/// </summary>
public class WebPull : Behaviour
{
    /// <summary>True from a shot request until the line comes down or the target is pulled: the swing leaves the props alone.</summary>
    public bool dontSwing;
    /// <summary>The hand the line leaves from.</summary>
    public Transform? startPoint;
    /// <summary>The marked target, or null.</summary>
    public Transform? endPoint;
    public GameObject? grappleGunInHand;
    public GameObject? grappleHookInPlace;
    public GameObject? grappleHookToMove;
    public GameObject? gunOnWaist;
    /// <summary>Radius of the aim sweep, metres.</summary>
    public float radius = 2f;
    /// <summary>Length of the aim sweep, metres.</summary>
    public float maxDist = 20f;
    /// <summary>Length of a shot with nothing marked, metres.</summary>
    public float distWithoutTarget = 30f;
    public int layerMask;
    public GameObject? currentIcon;
    /// <summary>The line holds a target.</summary>
    public bool attached;
    public float shootCooldown = CoolDown;
    public bool canShootAgain = true;
    public AttachedBody? attachedBody;
    /// <summary>How fast a pulled target flies in, metres per second; the target's own value replaces it at each pull.</summary>
    public float pullForceAmount = 20f;
    public LineRenderer? lineRenderer;
    public Orin.CharacterController? characterController;
    public Ray ray;
    public RaycastHit hit;
    public Animator? playerAnim;
    public UIManager? UI;
    public int E_PressedCount;
    public int Q_PressedCount;
    public bool gizmos;
    /// <summary>The line's zip as it flies out, and the yank of a pull (optional), on <see cref="audioSource"/>.</summary>
    public AudioClip? webLineSfx, webPullSfx;
    public AudioSource? audioSource;
    /// <summary>The view the sweep follows (the desktop aims along the camera); the emitter's own facing when null.</summary>
    public Transform? aimFrom;

    public const float CoolDown = 1.5f;
    /// <summary>A pulled target lands this far in front of the hero, metres.</summary>
    public const float LandShort = 1.2f;

    /// <summary>Whether a web line is out.</summary>
    public bool LineActive => lineRenderer != null && lineRenderer.enabled && lineRenderer.positionCount > 0;

    private bool _endPointFound;

    protected override void Start()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        characterController ??= GetComponentInParent<Orin.CharacterController>();
        playerAnim ??= GameManager.Instance?.Player ?? GetComponentInParent<Animator>();
        UI ??= UIManager.Instance;
        aimFrom ??= Velmora.Game.Cameras.CameraManager.Instance?.CameraBrainTransform ?? Camera.main?.transform;
        grappleGunInHand?.SetActive(false);
    }

    protected override void Update()
    {
        Aim();
        if (!canShootAgain)
        {
            shootCooldown -= Time.deltaTime;
            if (shootCooldown <= 0f)
            {
                shootCooldown = CoolDown;
                canShootAgain = true;
            }
        }
        // The keys are the player's only while he has the controls (not under a cutscene, a dialogue or the pause card).
        bool control = GameManager.Instance?.Controller?.CanControl ?? true;
        if (control && CrossInput.GetKeyDown(Key.E) && !Shoot()) return;
        FollowLine();
        if (attachedBody != null && attachedBody.dead)
        {
            attached = false;
            RemoveLine();
        }
        else if (control && CrossInput.GetKeyDown(Key.Q))
        {
            Q_PressedCount++;
            Log.Info("Q pressed times: " + Q_PressedCount);
            PullTowardsPlayer();
        }
    }

    private void Aim()
    {
        var dir = transform.forward;
        if (aimFrom != null)
        {
            // The way the view faces, level: the orbit camera looks down on the hero, so its own centre line runs into
            // the street a few metres ahead; level from the chest, the two-metre sweep takes in crates, people and
            // low roofs ahead.
            var f = aimFrom.forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-8f) dir = f;
        }
        ray = new Ray(transform.position, dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitZ);
        if (gizmos) DebugDraw.Line(ray.origin, ray.origin + ray.direction * maxDist, Velmora.Engine.Mathematics.Color.Green);
        bool found = Physics.SphereCast(ray, radius, out hit, maxDist, layerMask, QueryTriggerInteraction.Ignore);
        // A held line keeps its target whatever the aim passes over: looking away must not let go of it, and a pull
        // must reach the body the line is on.
        if (attached) return;
        if (!found)
        {
            if (currentIcon != null) currentIcon.SetActive(false);
            currentIcon = null;
            UI?.shootGrapple_TouchBtn?.gameObject.SetActive(false);
            endPoint = null;
            attachedBody = null;
            _endPointFound = false;
            return;
        }
        endPoint = hit.transform;
        if (!_endPointFound) Log.Info("end point found");
        _endPointFound = true;
        // Something on the pullable layers without a body to pull is marked, but not as the last target.
        attachedBody = hit.collider != null ? hit.collider.GetComponentInParent<AttachedBody>() : null;
        var icon = attachedBody?.icon;
        // Only what the sweep marks now wears the icon.
        if (currentIcon != null && currentIcon != icon) currentIcon.SetActive(false);
        currentIcon = icon;
        currentIcon?.SetActive(true);
        UI?.shootGrapple_TouchBtn?.gameObject.SetActive(true);
    }

    // False when the shot request ends this frame's work.
    private bool Shoot()
    {
        if (characterController != null && characterController.Swinging) return false;
        dontSwing = true;
        if (!canShootAgain) return false;
        grappleGunInHand?.SetActive(true);
        gunOnWaist?.SetActive(false);
        if (endPoint != null) attached = true;
        var end = endPoint != null ? endPoint.position : ray.origin + ray.direction * distWithoutTarget;
        DrawLineToPoint(end);
        if (webLineSfx is not null) audioSource?.PlayOneShot(webLineSfx);
        StartCoroutine(RemoveLineIfNotAttached(2f));
        canShootAgain = false;
        E_PressedCount++;
        Log.Info("E pressed times: " + E_PressedCount);
        if (attached)
        {
            UI?.shootGrapple_TouchBtn?.gameObject.SetActive(false);
            UI?.pullGrapple_TouchBtn?.gameObject.SetActive(true);
            if (attachedBody != null)
            {
                attachedBody.EnableSwingBtn(!attachedBody.disableSwingBtnOnAttached);
                attachedBody.onAttachedEvent.Invoke();
            }
        }
        return true;
    }

    private void FollowLine()
    {
        var line = lineRenderer;
        if (line == null || !line.enabled || line.positionCount < 1) return;
        if (startPoint != null) line.SetPosition(0, startPoint.position);
        if (endPoint != null && line.positionCount > 1) line.SetPosition(1, endPoint.position);
        if (grappleHookToMove != null && grappleHookToMove.activeSelf && line.positionCount > 1)
            grappleHookToMove.transform.position = line.GetPosition(1);
    }

    public void DrawLineToPoint(Vector3 endPoint)
    {
        playerAnim?.CrossFadeInFixedTime("ShootOnce", 0.1f);
        playerAnim?.SetBool("HoldShoot", attached);
        if (lineRenderer != null)
        {
            lineRenderer.enabled = true;
            lineRenderer.positionCount = 2;
            lineRenderer.SetPosition(0, startPoint != null ? startPoint.position : transform.position);
            lineRenderer.SetPosition(1, endPoint);
        }
        grappleHookInPlace?.SetActive(false);
        grappleHookToMove?.SetActive(true);
    }

    public IEnumerator RemoveLineIfNotAttached(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!attached) RemoveLine();
    }

    /// <summary>Takes the line down and puts the props back.</summary>
    public void RemoveLine()
    {
        playerAnim?.SetBool("HoldShoot", false);
        if (lineRenderer != null)
        {
            lineRenderer.positionCount = 0;
            lineRenderer.enabled = false;
        }
        endPoint = null;
        attachedBody = null;
        grappleHookToMove?.SetActive(false);
        grappleHookInPlace?.SetActive(true);
        grappleGunInHand?.SetActive(false);
        gunOnWaist?.SetActive(true);
        Log.Info("Line Removed");
        dontSwing = false;
    }

    /// <summary>Yanks the held target in to the hero's feet.</summary>
    public void PullTowardsPlayer()
    {
        if (attached)
        {
            playerAnim?.SetBool("HoldShoot", false);
            playerAnim?.CrossFadeInFixedTime("Pull", 0.1f);
            if (webPullSfx is not null) audioSource?.PlayOneShot(webPullSfx);
            if (endPoint != null)
            {
                if (attachedBody != null) pullForceAmount = attachedBody.pullForceAmount;
                var body = attachedBody?.rb ?? endPoint.GetComponentInParent<Rigidbody>();
                if (body != null)
                {
                    if (body.isKinematic) body.isKinematic = false;
                    if (attachedBody != null) body.drag = attachedBody.dragWhilePulled;
                    body.WakeUp();
                    body.velocity = PullVelocity(body.position, body.drag);
                }
                if (attachedBody != null)
                {
                    attachedBody.pulled = true;
                    if (attachedBody.unParentOnPulled) attachedBody.transform.SetParent(null, true);
                    attachedBody.EnableSwingBtn(attachedBody.enableSwingBtnOnPulled);
                    attachedBody.onPulledEvent.Invoke();
                    attachedBody.EnableGrounderAndIK(false);
                    var ragdoll = attachedBody.ragdollHandler;
                    if (ragdoll != null && ragdoll.hasRagDoll) ragdoll.SetRagdollWithDelay(1f, true, 0.5f);
                }
                Log.Info("pulled");
            }
            attached = false;
            UI?.pullGrapple_TouchBtn?.gameObject.SetActive(false);
        }
        dontSwing = false;
    }

    /// <summary>
    /// The launch that lands a body at <paramref name="from"/> a little short of the hero's feet: across at
    /// <see cref="pullForceAmount"/> metres per second on a gravity arc, with the body's drag allowed for. One push of
    /// that strength for a single physics step (the plain reading) moves a body less than half a metre a second.
    /// </summary>
    public Vector3 PullVelocity(Vector3 from, float drag)
    {
        var hero = characterController != null ? characterController.transform.position : transform.position;
        var flat = new Vector3(hero.X - from.X, 0f, hero.Z - from.Z);
        float distance = flat.Length();
        if (distance < 1e-3f) return Vector3.Zero;
        var dir = flat / distance;
        float across = MathF.Max(distance - LandShort, 0f);
        float speed = MathF.Max(pullForceAmount, 1f);
        float t = MathF.Max(across / speed, 0.25f);
        float g = -Physics.gravity.Y;
        float rise = hero.Y - from.Y;
        float vAcross, vUp;
        if (drag > 1e-3f)
        {
            float keep = 1f - MathF.Exp(-drag * t);
            vAcross = across * drag / keep;
            vUp = (rise * drag + g * t) / keep - g / drag;
        }
        else
        {
            vAcross = across / t;
            vUp = rise / t + 0.5f * g * t;
        }
        return dir * vAcross + Vector3.UnitY * vUp;
    }
}
