using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>
/// What moving fast sounds like to the hero: wind in his ears that rises in level and pitch with his speed, and on a
/// rope the creak of it taking his weight with a rush of air each time he sweeps through the bottom of an arc.
/// </summary>
public sealed class HeroMotionSounds : Behaviour
{
    /// <summary>Metres per second where the wind starts to be heard, and where it is at full strength.</summary>
    public float StartSpeed = 7f, FullSpeed = 30f;
    public float WindVolume = 0.45f;
    public float CreakVolume = 0.55f;
    /// <summary>Fewest seconds between two creaks (a tight arc would otherwise chatter).</summary>
    public float CreakGap = 0.7f;

    private Rigidbody? _body;
    private Orin.CharacterController? _controller;
    private AudioSource? _wind, _rope;
    private float _speed, _sinceCreak = 10f;
    private bool _descending;

    /// <summary>0 at rest, 1 from <see cref="FullSpeed"/> up (smoothed).</summary>
    public float WindStrength => MathX.SmoothStep(0f, 1f, MathX.InverseLerp(StartSpeed, FullSpeed, _speed));

    /// <summary>Creaks played so far.</summary>
    public int Creaks { get; private set; }

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _controller = GetComponent<Orin.CharacterController>();
        var go = new GameObject("MotionSounds", transform);
        // The wind is in his ears, not at a point: it plays flat, heard the same whichever way the camera turns.
        _wind = go.AddComponent<AudioSource>();
        _wind.clip = SynthSounds.Get("wind");
        _wind.loop = true;
        _wind.volume = 0f;
        _rope = go.AddComponent<AudioSource>();
        _rope.spatialBlend = 0.6f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _body is null || _wind is null) return;
        var v = _body.velocity;
        _speed = MathX.Lerp(_speed, v.Length(), dt * 5f);
        float s = WindStrength;
        if (s > 0.01f)
        {
            if (!_wind.isPlaying) _wind.Play();
            _wind.volume = WindVolume * s;
            _wind.pitch = 0.8f + 0.45f * s;
        }
        else if (_wind.isPlaying) _wind.Stop();

        _sinceCreak += dt;
        bool onRope = _controller is not null && _controller.RopeAttached;
        // The bottom of an arc: falling turns to rising while the rope holds him. The rope's drag keeps the fall into
        // it gentle (under a metre a second down), so any real descent counts.
        if (!onRope) _descending = false;
        else if (v.Y < -0.3f) _descending = true;
        else if (_descending && v.Y >= 0f && _sinceCreak >= CreakGap)
        {
            _descending = false;
            _sinceCreak = 0f;
            Creaks++;
            float fast = MathX.InverseLerp(4f, 16f, v.Length());
            _rope?.PlayOneShot(SynthSounds.Get("ropeCreak"), CreakVolume);
            _rope?.PlayOneShot(SynthSounds.Get("whoosh"), CreakVolume * (0.4f + 0.6f * fast));
        }
    }

    protected override void OnDisable() => _wind?.Stop();
}
