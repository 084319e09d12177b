using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Player;

/// <summary>
/// The hero's hands: a rock walked into is lifted overhead, the throw button turns him to the target and hurls it on a
/// ballistic arc under the throw camera. Also the seat where a rescued civilian rides.
/// </summary>
public class PickObjects : Behaviour
{
    public const int ThrowCamPriority = 11;
    /// <summary>Keyboard stand-in for the HUD's throw button (the button's own key presses it).</summary>
    public const Key ThrowKey = UI.HudKeys.Throw;
    /// <summary>With no target set, the nearest fighter within this many metres is aimed at.</summary>
    public const float AutoTargetRange = 30f;
    /// <summary>With nothing to aim at, the rock is thrown this far ahead.</summary>
    public const float BlindThrowDistance = 12f;

    public GameObject? RockHolder;
    public Transform? RockParentObject;
    public float ThrowAngle = 15f;
    public Button? ThrowButton;
    public ParticleSystem? throwBtnParticles;
    public Image? throwBtnPointImg;
    public VirtualCameraBase? ThrowCam;
    public Transform? EnemyTarget;
    public Transform? PickPos;
    public GameObject? currentRock;
    public Animator? anim;
    public EnemyRobotController? enemyRobot;
    public bool HasRock;
    public bool lerp;
    public bool firstTimeActive = true;

    /// <summary>The hands the held rock sits between; when both are set they place <see cref="RockHolder"/>.</summary>
    public Transform? leftHand, rightHand;

    /// <summary>Rocks thrown so far (tests and the report read it).</summary>
    public int Throws { get; private set; }

    private Transform? _aimedAt;
    private bool _throwing;
    private float _throwStarted;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        if (EnemyTarget != null) enemyRobot = EnemyTarget.GetComponentInParent<EnemyRobotController>();
        ThrowButton?.gameObject.SetActive(false);
        RockHolder?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        FollowHolder();
        if (enemyRobot == null && EnemyTarget != null) enemyRobot = EnemyTarget.GetComponentInParent<EnemyRobotController>();
        if (enemyRobot != null && enemyRobot.IsDead && (HasRock || (ThrowButton != null && ThrowButton.gameObject.activeSelf)))
        {
            ThrowButton?.gameObject.SetActive(false);
            currentRock?.SetActive(false);
            currentRock?.transform.SetParent(null);
            HasRock = false;
            lerp = false;
            anim?.SetBool("Pick", false);
            Log.Info("Enemy robot died");
        }
    }

    // After the animation has posed the arms, so the rock rides the hands this very frame.
    protected override void LateUpdate()
    {
        if (_throwing && ThrowCutShort()) CancelThrow();
        FollowHolder();
    }

    /// <summary>How long the throw's cross-fade may take to begin before a throw not playing counts as cut short.</summary>
    public const float ThrowStartGrace = 0.25f;

    // A knock-back, a blast or a death took the animation elsewhere before the release: that throw will never let go.
    private bool ThrowCutShort()
    {
        if (anim == null || Velmora.Engine.Timing.Time.time - _throwStarted < ThrowStartGrace) return false;
        return !anim.GetCurrentAnimatorStateInfo(0).IsName("ThrowObject") && !anim.GetNextAnimatorStateInfo(0).IsName("ThrowObject");
    }

    /// <summary>
    /// Ends a throw that was cut short: he keeps the rock in his hands, ready to throw again, so a blast mid-throw
    /// costs him the throw but not the rock, and his hands never stay stuck half-way.
    /// </summary>
    private void CancelThrow()
    {
        _throwing = false;
        _aimedAt = null;
        if (ThrowCam != null) ThrowCam.priority = 0;
        if (!HasRock || currentRock == null) return;
        anim?.SetBool("Pick", true);
        ThrowButton?.gameObject.SetActive(true);
    }

    private void FollowHolder()
    {
        if (RockHolder != null && leftHand != null && rightHand != null)
            RockHolder.transform.SetPositionAndRotation((leftHand.position + rightHand.position) * 0.5f, transform.rotation);
        if (RockParentObject != null && RockHolder != null)
            RockParentObject.SetPositionAndRotation(RockHolder.transform.position, RockHolder.transform.rotation);
    }

    /// <summary>A rock's trigger hands it over; ignored while one is held.</summary>
    public bool PickRock(Transform t)
    {
        if (HasRock || _throwing) return false;
        HasRock = true;
        t.SetParent(RockParentObject ?? transform, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        // The held rock is no obstacle to the one holding it, and nothing should knock it out of his hands.
        if (t.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
            body.velocity = Vector3.Zero;
        }
        if (t.GetComponent<SphereCollider>() is { } solid) solid.enabled = false;
        anim?.SetBool("Pick", true);
        RockHolder?.SetActive(true);
        currentRock = t.gameObject;
        lerp = true;
        ThrowButton?.gameObject.SetActive(true);
        if (firstTimeActive)
        {
            UIManager.Instance?.transparentBgImg?.gameObject.SetActive(true);
            throwBtnParticles?.gameObject.SetActive(true);
            throwBtnPointImg?.gameObject.SetActive(true);
            firstTimeActive = false;
        }
        return true;
    }

    /// <summary>The throw button: face the target and start the throw; the animation's release lets go.</summary>
    public void ThrowPos()
    {
        if (!HasRock || _throwing) return;
        _aimedAt = EnemyTarget != null ? EnemyTarget : FindTarget();
        // Yaw only: a full look-at a tall robot would tip the hero's whole body back.
        if (_aimedAt != null) OrinMethods.LookAt(_aimedAt.position, transform);
        _throwing = true;
        _throwStarted = Velmora.Engine.Timing.Time.time;
        anim?.SetBool("Pick", false);
        anim?.CrossFadeInFixedTime("ThrowObject", 0.1f);
        if (ThrowCam != null) ThrowCam.priority = ThrowCamPriority;
        ThrowButton?.gameObject.SetActive(false);
        throwBtnParticles?.gameObject.SetActive(false);
        throwBtnPointImg?.gameObject.SetActive(false);
        UIManager.Instance?.transparentBgImg?.gameObject.SetActive(false);
    }

    /// <summary>The release moment of the throw animation.</summary>
    public void ObjectThrow()
    {
        _throwing = false;
        if (ThrowCam != null) ThrowCam.priority = 0;
        var rock = currentRock;
        if (rock == null || !HasRock) return;
        rock.transform.SetParent(null, true);
        HasRock = false;
        lerp = false;
        RockHolder?.SetActive(false);
        var body = rock.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
        if (rock.GetComponent<SphereCollider>() is { } solid)
        {
            solid.enabled = true;
            foreach (var own in GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(solid, own);
        }
        rock.GetComponent<Pickables>()?.Thrown(anim);
        Throws++;
        var aim = _aimedAt != null && EngineObject.Exists(_aimedAt) ? AimPoint(_aimedAt) : transform.position + transform.forward * BlindThrowDistance;
        FireCannonAtPoint(aim);
        currentRock = null;
    }

    // Chest height of a character, the middle of anything else.
    private static Vector3 AimPoint(Transform t)
        => t.GetComponent<CharacterHealth>() != null ? t.position + Vector3.UnitY * 1.1f : t.position;

    public void FireCannonAtPoint(Vector3 point)
    {
        var rock = currentRock;
        if (rock == null) return;
        var v = BallisticVelocity(point, ThrowAngle);
        var from = RockParentObject != null ? RockParentObject.position : rock.transform.position;
        rock.transform.position = from;
        if (rock.GetComponent<Rigidbody>() is { } body)
        {
            body.position = from;
            body.velocity = v;
        }
        Velmora.Game.Effects.SoundPool.PlayAt("whoosh", from, 0.8f, 0.8f);
    }

    /// <summary>Launch velocity from the hands that lands on <paramref name="destination"/> at <paramref name="angle"/> degrees of elevation.</summary>
    public Vector3 BallisticVelocity(Vector3 destination, float angle)
    {
        var p = RockHolder != null ? RockHolder.transform.position : (RockParentObject != null ? RockParentObject.position : transform.position);
        return Ballistic(p, destination, angle, Physics.gravity.Length());
    }

    /// <summary>
    /// The launch velocity from <paramref name="from"/> at <paramref name="angle"/> degrees of elevation whose arc
    /// passes through <paramref name="destination"/> under gravity <paramref name="g"/>, whatever the target's height.
    /// A target at or above the launch line cannot be reached at that angle: the arc is raised just enough over it.
    /// </summary>
    public static Vector3 Ballistic(Vector3 from, Vector3 destination, float angle, float g)
    {
        var d = destination - from;
        float h = d.Y;
        d.Y = 0f;
        float dist = d.Length();
        if (dist < 1e-5f) return Vector3.Zero;
        float a = angle * (MathF.PI / 180f);
        float rise = dist * MathF.Tan(a) - h;
        if (rise < 0.05f * dist)
        {
            a = MathF.Atan2(h, dist) + 15f * (MathF.PI / 180f);
            rise = dist * MathF.Tan(a) - h;
        }
        float cos = MathF.Cos(a);
        // From y = x tan a - g x^2 / (2 v^2 cos^2 a) through (dist, h).
        float speed = dist / cos * MathF.Sqrt(g / (2f * rise));
        var flat = d / dist;
        return (flat * cos + Vector3.UnitY * MathF.Sin(a)) * speed;
    }

    /// <summary>Within this cone ahead of the hero (cosine of its half angle) a fighter is taken as the one he means.</summary>
    public const float AimCone = 0.7f;

    // The standing fighter he faces most squarely; failing that, the nearest one within a throw.
    private Transform? FindTarget()
    {
        Transform? ahead = null, any = null;
        float aheadScore = float.PositiveInfinity, anyDistance = float.PositiveInfinity;
        var p = transform.position;
        var forward = transform.forward;
        foreach (var h in FindObjectsOfType<CharacterHealth>())
        {
            if (h.IsPlayer || h.IsDead || h.gameObject == gameObject) continue;
            var to = h.transform.position - p;
            to.Y = 0f;
            float d = to.Length();
            if (d > AutoTargetRange || d < 0.5f) continue;
            if (d < anyDistance) { anyDistance = d; any = h.transform; }
            float cos = Vector3.Dot(to / d, forward);
            if (cos <= AimCone) continue;
            // Degrees off his heading, and half a degree a metre, so of two in line the nearer is meant.
            float score = MathF.Acos(MathF.Min(cos, 1f)) * (180f / MathF.PI) + d * 0.5f;
            if (score < aheadScore) { aheadScore = score; ahead = h.transform; }
        }
        return ahead ?? any;
    }

    /// <summary>Seats a rescued civilian on the hero's carrying seat.</summary>
    public void PickPerson(Transform Person)
    {
        Person.SetParent(PickPos ?? transform, false);
        Person.localPosition = Vector3.Zero;
        Person.localRotation = Quaternion.Identity;
    }
}
