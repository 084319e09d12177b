using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>
/// The whine of a machine's joints: each time the body starts to turn or walk after standing still, and again while
/// it keeps moving, at most every <see cref="Gap"/> seconds, the servo sound plays from where it stands.
/// </summary>
public sealed class ServoSounds : Behaviour
{
    /// <summary>Degrees per second of turning, or metres per second of walking, that count as moving.</summary>
    public float TurnRate = 25f, WalkSpeed = 0.6f;
    public float Gap = 0.9f;
    public float Volume = 0.8f;

    private AudioSource? _source;
    private Vector3 _lastPos;
    private float _lastYaw, _since = 10f;
    private bool _have;

    /// <summary>Servo sounds played so far.</summary>
    public int Played { get; private set; }

    protected override void Start()
    {
        _source = new GameObject("Servos", transform).AddComponent<AudioSource>();
        _source.spatialBlend = 1f;
        _source.minDistance = 4f;
        _source.maxDistance = 70f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var pos = transform.position;
        float yaw = transform.eulerAngles.Y;
        _since += dt;
        if (_have)
        {
            float turn = MathF.Abs(Velmora.Engine.Mathematics.MathX.DeltaAngle(_lastYaw, yaw)) / dt;
            var d = pos - _lastPos;
            d.Y = 0f;
            float walk = d.Length() / dt;
            if ((turn > TurnRate || walk > WalkSpeed) && _since >= Gap)
            {
                _since = 0f;
                Played++;
                _source?.PlayOneShot(SynthSounds.Get("robotServo"), Volume);
            }
        }
        _lastPos = pos;
        _lastYaw = yaw;
        _have = true;
    }
}
