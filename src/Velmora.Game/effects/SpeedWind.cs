using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>
/// Wind at speed: long thin streaks of air rushing past the camera, stretched along the way the air moves relative to
/// it. It fades in from <see cref="StartSpeed"/> and is at full strength at <see cref="FullSpeed"/> (metres per second).
/// Sits on its own object under the camera; switching that object off switches the wind off.
/// </summary>
/// <remarks>
/// The streaks live in a frame that rides with the camera and turns to face the air flow, so each streak's own
/// velocity is the air's velocity relative to the lens and the renderer's velocity-stretched cards draw it as a line.
/// Air that flows across the view (a fall seen from behind) comes from a sheet of streaks upstream of the camera;
/// air that flows along the view (flying straight ahead) cannot be drawn that way, since a card moving straight at
/// the lens has no length on screen, so it comes from a ring round the flight line whose streaks spread outwards from
/// the point the camera heads for, as the eye expects. The two blend by how the flow meets the view.
/// </remarks>
public sealed class SpeedWind : Behaviour
{
    /// <summary>Whose speed counts; without one the camera's own movement does.</summary>
    public Rigidbody? Target;
    /// <summary>When set, the wind blows as if the camera moved at this world velocity (m/s); for showing the effect off.</summary>
    public Vector3? SimulatedVelocity;
    public float StartSpeed = 12f;
    public float FullSpeed = 28f;
    /// <summary>New streaks a second at full strength.</summary>
    public float MaxRate = 110f;
    /// <summary>Metres upstream of the camera where the streaks of air flowing across the view are born.</summary>
    public float Upstream = 8f;

    private ParticleSystem? _sheet, _ring;
    private Transform? _frame;
    private Vector3 _flow = Vector3.UnitY;
    private Vector3 _lastPosition, _lastVelocity;
    private float _speed;
    private bool _hasLast, _hasFlow;

    private const float SheetRadius = 6f, SheetAhead = 5.5f;
    private const float RingRadius = 2.4f, RingUpstream = 13f;
    private const float RingSpread = 0.22f;
    private const float MaxAlpha = 0.5f;
    /// <summary>Faster than anything in the city moves: a camera that covers more than this in a frame was cut or
    /// teleported, and that frame says nothing about the air.</summary>
    private const float CutSpeed = 150f;

    /// <summary>The current smoothed speed in metres per second.</summary>
    public float Speed => _speed;

    /// <summary>0 below <see cref="StartSpeed"/>, 1 from <see cref="FullSpeed"/> up.</summary>
    public float Strength => MathX.SmoothStep(0f, 1f, MathX.InverseLerp(StartSpeed, FullSpeed, _speed));

    /// <summary>The way the air moves relative to the camera (world space, unit length).</summary>
    public Vector3 Flow => _flow;

    /// <summary>The streaks for air flowing across the view.</summary>
    public ParticleSystem? Sheet => _sheet;

    /// <summary>The streaks for air flowing along the view.</summary>
    public ParticleSystem? Ring => _ring;

    /// <summary>Adds the wind on its own object under <paramref name="camera"/>, built at once.</summary>
    public static SpeedWind Attach(Camera camera, Rigidbody? target = null, string name = "SpeedWind")
    {
        var go = new GameObject(name, camera.transform);
        var wind = go.AddComponent<SpeedWind>();
        wind.Target = target;
        wind.Build();
        return wind;
    }

    protected override void Awake() => Build();

    protected override void OnEnable()
    {
        // Coming back on (the next fall): start from rest rather than from the last fall's speed and heading.
        _hasLast = false;
        _hasFlow = false;
        _speed = 0f;
        _lastVelocity = Vector3.Zero;
    }

    private void Build()
    {
        if (_frame != null) return;
        var frame = new GameObject("WindFrame", transform).transform;
        _frame = frame;
        _sheet = Streaks(frame, "WindSheet");
        // A wide disc upstream whose streaks lean a little outwards from its middle: the fan of lines that perspective
        // draws round the point the fall heads for, rather than the parallel lines of rain.
        _sheet.shape = ParticleShape.Cone;
        _sheet.shapeRadius = SheetRadius;
        _sheet.shapeAngle = 9f;
        _sheet.startSize = new ParticleRange(0.035f, 0.06f);
        _sheet.velocityScale = 0.035f;
        _ring = Streaks(frame, "WindRing");
        _ring.shape = ParticleShape.Circle;
        _ring.shapeRadius = RingRadius;
        _ring.startSize = new ParticleRange(0.04f, 0.06f);
        // Ring streaks get their length from their outward drift, a fraction of the flight speed.
        _ring.velocityScale = 0.035f / RingSpread;
    }

    private static ParticleSystem Streaks(Transform frame, string name)
    {
        var go = new GameObject(name, frame);
        var ps = go.AddComponent<ParticleSystem>();
        ps.material = EffectLibrary.Streak;
        ps.loop = true;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.rateOverTime = 0f;
        ps.maxParticles = 48;
        ps.startColor = new Color(0.92f, 0.95f, 1f, MaxAlpha);
        // In and out softly, so streaks neither pop into being upstream nor vanish mid-screen.
        ps.colorOverLifetime = new[] { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f) };
        return ps;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _frame == null || _sheet == null || _ring == null) return;
        var cam = transform.parent ?? transform;
        var velocity = MovingAt(cam, dt);
        float raw = velocity.Length();
        // Smoothed so one jerky frame (a camera cut, a landing) does not flash the streaks.
        _speed = MathX.Lerp(_speed, raw, MathX.Clamp01(dt * 4f));
        if (raw > 1f)
        {
            var flow = -velocity / raw;
            _flow = _hasFlow ? Vector3.Normalize(Vector3.Lerp(_flow, flow, MathX.Clamp01(dt * 5f))) : flow;
            _hasFlow = true;
        }

        float strength = Strength;
        float speed = MathF.Max(_speed, StartSpeed);
        PlaceFrame(cam, out float along);
        // How squarely the air comes at the lens: 0 across the view, 1 straight along it.
        float ringShare = MathX.SmoothStep(0f, 1f, MathX.InverseLerp(0.45f, 0.85f, along));
        var tint = new Color(0.92f, 0.95f, 1f, MaxAlpha * (0.35f + 0.65f * strength));

        // Across the view: born upstream, carried past the camera and a little beyond.
        float sheetLife = (Upstream + 3f) / speed;
        _sheet.rateOverTime = MaxRate * strength * (1f - ringShare);
        // A spread of speeds gives a spread of lengths, which reads as gusts rather than rain.
        _sheet.startSpeed = new ParticleRange(speed * 0.7f, speed * 1.3f);
        _sheet.startLifetime = new ParticleRange(sheetLife * 0.8f, sheetLife);
        _sheet.startColor = tint;
        // Along the view: the ring drifts at the flight speed towards the lens while it spreads outwards.
        // They die a couple of metres short of the lens, before they grow fat on screen.
        float ringLife = (RingUpstream - 2f) / speed;
        _ring.rateOverTime = MaxRate * strength * ringShare;
        _ring.startSpeed = new ParticleRange(speed * RingSpread * 0.6f, speed * RingSpread * 1.3f);
        _ring.startLifetime = new ParticleRange(ringLife * 0.8f, ringLife);
        _ring.velocityOverLifetime = new Vector3(0f, speed, 0f);
        _ring.startColor = tint;
    }

    private Vector3 MovingAt(Transform cam, float dt)
    {
        if (SimulatedVelocity is { } simulated) return simulated;
        if (Target != null) return Target.velocity;
        var p = cam.position;
        var v = _hasLast ? (p - _lastPosition) / dt : Vector3.Zero;
        _lastPosition = p;
        _hasLast = true;
        if (v.LengthSquared() > CutSpeed * CutSpeed) return _lastVelocity;
        _lastVelocity = v;
        return v;
    }

    /// <summary>
    /// Turns the streak frame so its up axis runs with the air and its forward axis leans the way the camera looks;
    /// puts the sheet upstream and ahead, the ring upstream on the flight line. <paramref name="along"/> is how squarely
    /// the flow meets the view (0 across, 1 along).
    /// </summary>
    private void PlaceFrame(Transform cam, out float along)
    {
        var frame = _frame!;
        var up = _flow;
        var forward = cam.forward;
        along = MathF.Abs(Vector3.Dot(forward, up));
        // The view direction with the flow taken out; when the two nearly line up, lean on the camera's up instead.
        var ahead = forward - up * Vector3.Dot(forward, up);
        var camUp = cam.up;
        var upright = camUp - up * Vector3.Dot(camUp, up);
        var z = ahead + upright * 0.15f;
        if (z.LengthSquared() < 1e-6f) z = Vector3.Cross(up, MathF.Abs(up.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        z = Vector3.Normalize(z);
        frame.position = cam.position;
        frame.rotation = Quat.LookRotation(z, up);
        // Upstream is against the flow (down the frame's up axis).
        _sheet!.transform.localPosition = new Vector3(0f, -Upstream, SheetAhead);
        _ring!.transform.localPosition = new Vector3(0f, -RingUpstream, 0f);
    }
}
