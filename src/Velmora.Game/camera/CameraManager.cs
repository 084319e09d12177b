using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>
/// Owner of the gameplay camera set-up: feeds the look input into the two orbit rigs around the hero, turns them
/// behind him when he is placed, lends the brain's blend and update mode to focus shots, dialogue and cutscenes,
/// and fires the shared screen shake.
/// </summary>
public class CameraManager : Behaviour, IUpdateOptimizer
{
    private static InstanceSlot<CameraManager> _instance;

    /// <summary>The registered manager, else the first one in the loaded scenes.</summary>
    public static CameraManager? Instance => _instance.GetOrFind();

    public bool InitFromGameManager = true;
    /// <summary>The brain on the rendering camera.</summary>
    public CameraBrain? CameraBrain;
    /// <summary>The normal third-person camera around the hero.</summary>
    public OrbitRig? MainCamera;
    /// <summary>The rig shown while the hero falls out of a swing; turned together with <see cref="MainCamera"/>.</summary>
    public OrbitRig? swingFallCamera;
    public ImpulseSource? DefaultCameraShaker;
    /// <summary>Speed-wind effect (its object is switched on while the hero falls out of a swing).</summary>
    public Behaviour? WindEffect;
    public ParticleSystem? RoarEffect;
    public Camera? camera;
    public GameManager? gameManager;
    public ControllerInputManager? Controller;

    /// <summary>Bring the rigs round behind the hero while he runs ahead with no look input.</summary>
    public bool RecentreWhileRunning = true;
    /// <summary>Give the picture to <see cref="swingFallCamera"/> while the hero's "SwingFall" is on.</summary>
    public bool SwingFallSwitch = true;
    /// <summary>Swing the rigs round a wall that pulls the camera in close, while the player is not turning the camera.</summary>
    public bool AvoidWalls = true;
    /// <summary>Degrees per second the rigs turn away from a blocking wall.</summary>
    public float wallAvoidSpeed = 110f;

    /// <summary>True while the rigs are turning away from a wall.</summary>
    public bool IsAvoidingWall { get; private set; }

    /// <summary>How many times the rigs were turned behind the hero (tests and the run report read it).</summary>
    public int ResetBackCount { get; private set; }

    /// <summary>How many shakes were fired.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>The transform the hero's movement is relative to: the brain's camera, else the main camera.</summary>
    public Transform? CameraBrainTransform => CameraBrain != null ? CameraBrain.transform : Camera.main?.transform;

    private GameManager.m_InitAll? _init;
    private TickSlot _tick;
    private Animator? _heroAnimator;
    private bool _swingFallLive;
    private float _sinceAvoid = float.PositiveInfinity;

    // After turning off a wall, recentring waits a moment, or it would steer back into the wall and the two would
    // take turns in a slow sawtooth.
    private const float RecentreHoldAfterWall = 2f;
    private int _mainPriority, _swingFallPriority;

    protected override void Awake()
    {
        _instance.TryClaim(this);
        if (InitFromGameManager) GameManager.Instance?.m_InitAllBehavior.Add(_init ??= Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();
    protected override void OnDestroy() => _instance.Release(this);

    public void AddUpdate() => _tick.Join(this);

    public void RemoveUpdate() => _tick.Leave();

    public void TickUpdate()
    {
        _sinceAvoid += Velmora.Engine.Timing.Time.deltaTime;
        CameraInputCheck();
        AvoidWall();
        FollowSwingFall();
    }

    public void Init()
    {
        gameManager = GameManager.Instance;
        camera = CameraBrain != null ? CameraBrain.gameObject.GetComponent<Camera>() : null;
        // All look input comes from CameraInputCheck, gated by the hero's control switch.
        if (MainCamera != null) { MainCamera.horizontalAxis.inputName = ""; MainCamera.verticalAxis.inputName = ""; }
        if (swingFallCamera != null) { swingFallCamera.horizontalAxis.inputName = ""; swingFallCamera.verticalAxis.inputName = ""; }
        var player = GameManager.Instance?.Player;
        Controller = player != null ? player.GetComponent<ControllerInputManager>() : null;
        _heroAnimator = player;
        if (MainCamera != null) _mainPriority = MainCamera.priority;
        if (swingFallCamera != null) _swingFallPriority = swingFallCamera.priority;
    }

    /// <summary>Feeds "Mouse X" and "Mouse Y" into both rigs while the hero is under control, else holds them still.</summary>
    public void CameraInputCheck()
    {
        bool control = Controller != null && Controller.CanControl;
        Feed(MainCamera, control);
        Feed(swingFallCamera, control);
        if (RecentreWhileRunning)
        {
            // Recentring would steer straight back into the wall the camera is turning away from.
            bool recentre = control && _sinceAvoid > RecentreHoldAfterWall && RunningAhead();
            SetRecentring(MainCamera, recentre);
            SetRecentring(swingFallCamera, recentre);
        }
    }

    private static void Feed(OrbitRig? rig, bool control)
    {
        if (rig == null) return;
        if (control)
        {
            rig.verticalAxis.inputValue = CrossInput.GetAxis("Mouse Y");
            rig.horizontalAxis.inputValue = CrossInput.GetAxis("Mouse X");
        }
        else
        {
            rig.verticalAxis.inputValue = 0f;
            rig.horizontalAxis.inputValue = 0f;
        }
    }

    // Recentring only while the hero heads roughly away from the camera: chasing him while he runs sideways would
    // turn the camera, and with it his camera-relative heading, round in circles.
    private bool RunningAhead()
    {
        var c = Controller;
        var cam = CameraBrainTransform;
        if (c == null || cam == null) return false;
        var move = c.m_Move with { Y = 0f };
        if (move.LengthSquared() < 0.04f) return false;
        var f = cam.forward with { Y = 0f };
        if (f.LengthSquared() < 1e-6f) return false;
        return Vector3.Dot(Vector3.Normalize(move), Vector3.Normalize(f)) > 0.7f;
    }

    private static void SetRecentring(OrbitRig? rig, bool on)
    {
        if (rig == null) return;
        rig.horizontalRecentring.enabled = on;
    }

    // Offsets tried, nearest first, when the view behind the hero is blocked.
    private static readonly float[] AvoidOffsets = { 15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 80f, -80f, 100f, -100f };

    /// <summary>
    /// A wall between the hero and where the camera wants to be pulls the camera in close behind his back. While the
    /// player leaves the camera alone, turn both rigs towards the nearest heading with a clear view instead, so the
    /// camera slides round the wall rather than sitting on his shoulder. In an alley, where walls stand on both sides,
    /// the only calm place is straight along it: the rigs turn onto the alley and stay there, pulling in if they must,
    /// rather than hunting for a gap in the walls (which swings the view round, and with it the hero's heading).
    /// </summary>
    private void AvoidWall()
    {
        // Start only when the wall costs a quarter of the distance, then keep turning until the view is clear.
        float enough = IsAvoidingWall ? 0.98f : 0.75f;
        bool wasAvoiding = IsAvoidingWall;
        IsAvoidingWall = false;
        var rig = MainCamera;
        if (!AvoidWalls || rig == null || !rig.isActiveAndEnabled || !rig.collision.enabled || Controller == null || !Controller.CanControl)
        {
            _alleyTurn = false;
            return;
        }
        var hero = rig.follow;
        if (hero == null || MathF.Abs(rig.horizontalAxis.inputValue) > 0.02f)
        {
            _alleyTurn = false;
            return;
        }
        float heading = rig.horizontalAxis.value;
        float wanted = ViewLength(rig, hero, heading, out float clear);
        bool blocked = wanted >= 1e-3f && clear < wanted * enough;
        // Once turning onto an alley, carry on until the rigs lie along it, clear view or not.
        bool alleyTurn = _alleyTurn && wasAvoiding;
        if (!blocked && !alleyTurn) { _alleyTurn = false; return; }

        float best;
        if (AlleyHeading(rig, hero, heading, out float along))
        {
            best = MathX.DeltaAngle(heading, along);
            if (MathF.Abs(best) <= AlleySettle) { _alleyTurn = false; return; }
            _alleyTurn = true;
        }
        else
        {
            _alleyTurn = false;
            if (!blocked) return;
            best = float.NaN;
            float bestClear = clear;
            for (int i = 0; i < AvoidOffsets.Length; i++)
            {
                ViewLength(rig, hero, heading + AvoidOffsets[i], out float c);
                if (c >= wanted * 0.98f) { best = AvoidOffsets[i]; break; }
                if (c > bestClear + 1f) { bestClear = c; best = AvoidOffsets[i]; }
            }
            if (float.IsNaN(best)) return;
        }
        IsAvoidingWall = true;
        _sinceAvoid = 0f;
        float step = MathF.Sign(best) * MathF.Min(MathF.Abs(best), wallAvoidSpeed * Velmora.Engine.Timing.Time.deltaTime);
        rig.horizontalAxis.value = rig.horizontalAxis.Clamp(heading + step);
        if (swingFallCamera != null) swingFallCamera.horizontalAxis.value = rig.horizontalAxis.value;
    }

    /// <summary>Degrees off an alley's line at which the rigs count as lying along it.</summary>
    private const float AlleySettle = 1f;
    private bool _alleyTurn;

    /// <summary>
    /// Whether the hero stands between two walls that face each other (an alley or a gap between buildings) narrow
    /// enough to hem the camera in, and if so the heading along it nearest <paramref name="heading"/>. Feels across
    /// the camera's heading first, then across the hero's facing (when the camera looks straight at a side wall, the
    /// first pair of feelers runs along the alley and finds nothing).
    /// </summary>
    private static bool AlleyHeading(OrbitRig rig, Transform hero, float heading, out float along)
    {
        var ring = rig.RingAt(rig.verticalAxis.value);
        var at = hero.position + Vector3.Transform(rig.screenAim.aimOffset, hero.rotation);
        // Walls farther apart than the ring's width leave the camera room to orbit: that is a street, not an alley.
        float reach = MathF.Max(ring.radius, 1f);
        int mask = rig.collision.blockingLayers;
        if (WallsEitherSide(at, heading, reach, mask, out var wall) ||
            WallsEitherSide(at, Yaw(hero.forward), reach, mask, out wall))
        {
            // The alley runs along the walls; of its two ways, take the one nearer the camera's heading.
            float line = Yaw(new Vector3(wall.Z, 0f, -wall.X));
            along = MathF.Abs(MathX.DeltaAngle(heading, line)) <= 90f ? line : line + 180f;
            along = MathX.DeltaAngle(0f, along);
            return true;
        }
        along = heading;
        return false;
    }

    /// <summary>Heading of a direction, degrees about +Y from +Z.</summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;

    /// <summary>Feels left and right of <paramref name="heading"/>; true when both feelers meet walls facing each other. <paramref name="normal"/> is one wall's level normal.</summary>
    private static bool WallsEitherSide(Vector3 at, float heading, float reach, int mask, out Vector3 normal)
    {
        normal = default;
        var side = Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, heading, 0f));
        if (!Physics.Raycast(at, side, out var right, reach, mask, QueryTriggerInteraction.Ignore)) return false;
        if (!Physics.Raycast(at, -side, out var left, reach, mask, QueryTriggerInteraction.Ignore)) return false;
        var a = right.normal with { Y = 0f };
        var b = left.normal with { Y = 0f };
        if (a.LengthSquared() < 0.25f || b.LengthSquared() < 0.25f) return false;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        // Roughly parallel walls only: a corner or a kerb-side post is not an alley.
        if (Vector3.Dot(a, b) > -0.9f) return false;
        normal = a;
        return true;
    }

    /// <summary>Distance from the rig's aimed point to its ring position at <paramref name="heading"/>, and how much of it is clear.</summary>
    private static float ViewLength(OrbitRig rig, Transform hero, float heading, out float clear)
    {
        var ring = rig.RingAt(rig.verticalAxis.value);
        var at = hero.position + Vector3.Transform(rig.screenAim.aimOffset, hero.rotation);
        var cam = hero.position + Vector3.Transform(new Vector3(0f, ring.height, -ring.radius), Quat.Euler(0f, heading, 0f));
        var d = cam - at;
        float len = d.Length();
        clear = len;
        if (len < 1e-3f) return 0f;
        // The rig keeps its clearance from walls too, so a wall just behind the camera still counts.
        float margin = rig.collision.clearance;
        if (SphereOcclusion(at, d / len, len + margin, rig.collision.blockingLayers, out float hit)) clear = MathF.Min(len, hit - margin);
        return len;
    }

    private void FollowSwingFall()
    {
        if (!SwingFallSwitch || MainCamera == null || swingFallCamera == null) return;
        var a = _heroAnimator;
        bool falling = a != null && a.IsAlive && a.hasBoundPlayables && a.GetBool("SwingFall");
        if (falling == _swingFallLive) return;
        _swingFallLive = falling;
        // Swap the two scene-set priorities, both below the focus shots.
        int hi = Math.Max(_mainPriority, _swingFallPriority), lo = Math.Min(_mainPriority, _swingFallPriority);
        MainCamera.priority = falling ? lo : hi;
        swingFallCamera.priority = falling ? hi : lo;
        if (WindEffect != null) WindEffect.gameObject.SetActive(falling);
    }

    /// <summary>Fires the default shake.</summary>
    public void Shake()
    {
        ShakeCount++;
        if (DefaultCameraShaker != null) DefaultCameraShaker.Fire();
    }

    /// <summary>The same shake as <see cref="Shake"/> (mission bindings call it by this name).</summary>
    public void CamShake() => Shake();

    /// <summary>Turns both rigs to look along the hero's facing.</summary>
    public void CameraResetBack()
    {
        ResetBackCount++;
        var hero = GameManager.Instance?.Player;
        if (hero == null) return;
        // The world heading: the hero may stand on something turned (a carried seat, a moving platform).
        float y = hero.transform.eulerAngles.Y;
        float r = Math.Clamp(y - MathF.Floor(y / 360f) * 360f, 0f, 360f);
        // Euler angles read back from a rotation carry float noise: a hero facing 180 must not come out as -180.
        r = MathF.Round(r, 3);
        if (r > 180f) r -= 360f;
        ResetRig(MainCamera, r);
        ResetRig(swingFallCamera, r);
    }

    private static void ResetRig(OrbitRig? rig, float yaw)
    {
        if (rig == null) return;
        rig.horizontalAxis.value = yaw;
        rig.horizontalAxis.Reset();
        // The hero was just placed: the next update puts the camera behind him at once instead of sweeping there.
        rig.hasPreviousState = false;
    }

    /// <summary>Sets the brain's update mode.</summary>
    public void ChangeCameraUpdateMode(CameraUpdateMode m_UpdateMethod)
    {
        if (CameraBrain != null) CameraBrain.updateMode = m_UpdateMethod;
    }

    /// <summary>Sets the heading of both rigs (degrees).</summary>
    public void CameraRotateTo(float X)
    {
        if (MainCamera != null) MainCamera.horizontalAxis.value = X;
        if (swingFallCamera != null) swingFallCamera.horizontalAxis.value = X;
    }

    /// <summary>Sets the brain's default blend (style, duration and curve together).</summary>
    public void BlendModeChange(CameraBlend blend)
    {
        if (CameraBrain != null) CameraBrain.defaultBlend = blend;
    }

    /// <summary>
    /// The rigs' view test: a thin sphere rather than a ray, so the near plane's corners stay out of walls the view
    /// only grazes. The sphere is thinner than the hero's capsule, so it never starts inside the wall he leans on.
    /// </summary>
    public static bool SphereOcclusion(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out float hitDistance)
    {
        hitDistance = maxDistance;
        bool any = false;
        // Every hit, not just the one reported first: within one compound collider (a city block) the first reported box
        // need not be the nearest.
        var hits = _sweepHits;
        int n = Physics.SphereCastNonAlloc(origin, OcclusionRadius, direction, hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (hits[i].distance < hitDistance) hitDistance = hits[i].distance;
            any = true;
        }
        Array.Clear(hits, 0, n);
        // The plain ray along the middle as well: a sweep that grazes a box edge from close by can miss it, a ray does not.
        if (Physics.Raycast(origin, direction, out var ray, maxDistance, layerMask, QueryTriggerInteraction.Ignore))
        {
            hitDistance = MathF.Min(hitDistance, MathF.Max(0f, ray.distance - OcclusionRadius));
            any = true;
        }
        return any;
    }

    private static readonly RaycastHit[] _sweepHits = new RaycastHit[16];

    /// <summary>Radius of the view test sphere, metres.</summary>
    public const float OcclusionRadius = 0.22f;
}
