using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>
/// Wind streaks rushing past the camera when the hero (or the camera itself) moves fast: a falling dive or a swing
/// should feel fast. Streaks fade in from <see cref="StartSpeed"/> and are at full strength at <see cref="FullSpeed"/>.
/// </summary>
public sealed class SpeedWind : Behaviour
{
    /// <summary>Whose speed counts; without one the camera's own speed does.</summary>
    public Rigidbody? Target;
    public float StartSpeed = 13f;
    public float FullSpeed = 30f;
    public float MaxRate = 90f;

    private ParticleSystem? _streaks;
    private Vector3 _lastPosition;
    private float _speed;
    private bool _hasLast;

    /// <summary>The current smoothed speed in metres per second (for tests and tuning).</summary>
    public float Speed => _speed;

    /// <summary>Adds the streaks to a camera.</summary>
    public static SpeedWind Attach(Camera camera, Rigidbody? target = null)
    {
        var wind = camera.gameObject.AddComponent<SpeedWind>();
        wind.Target = target;
        return wind;
    }

    protected override void Start()
    {
        var go = new GameObject("SpeedWindStreaks", transform);
        // The box emits along its local up; tipped back, that is straight at the camera.
        go.transform.localPosition = new Vector3(0f, 0f, 10f);
        go.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.material = EffectLibrary.Glow;
        ps.additive = true;
        ps.loop = true;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.shape = ParticleShape.Box;
        ps.shapeBoxSize = new Vector3(22f, 4f, 13f);
        ps.startLifetime = new ParticleRange(0.25f, 0.4f);
        ps.startSpeed = new ParticleRange(45f, 65f);
        ps.startSize = new ParticleRange(0.07f, 0.13f);
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.velocityScale = 0.09f;
        ps.startColor = new Color(1f, 1f, 1f, 0.55f);
        ps.colorOverLifetime = new[] { new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.6f), new Color(1, 1, 1, 0f) };
        ps.rateOverTime = 0f;
        ps.maxParticles = 160;
        _streaks = ps;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _streaks == null) return;
        float raw;
        if (Target != null)
        {
            raw = Target.velocity.Length();
        }
        else
        {
            var p = transform.position;
            raw = _hasLast ? Vector3.Distance(p, _lastPosition) / dt : 0f;
            _lastPosition = p;
            _hasLast = true;
        }
        // Smoothed so a single jerky frame (a camera cut) does not flash the streaks.
        _speed = MathX.Lerp(_speed, raw, MathX.Clamp01(dt * 4f));
        _streaks.rateOverTime = MaxRate * MathX.InverseLerp(StartSpeed, FullSpeed, _speed);
    }
}
