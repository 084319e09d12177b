using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A particle effect simulated on the CPU by the engine (after the late hooks) and drawn by the renderer as camera-facing
/// cards. Set the fields while building the effect, then <see cref="Play"/> (or leave <see cref="playOnAwake"/> on).
/// Times are seconds of scaled game time unless <see cref="useUnscaledTime"/>; distances metres; angles degrees.
/// Shapes open along the local up axis (+Y); rotate the object to aim them.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    // ---- main
    /// <summary>Length of one play cycle in seconds.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Plays whenever the object becomes active.</summary>
    public bool playOnAwake = true;
    /// <summary>A looping effect starts as if it had already run one whole cycle (a fire already burning when the scene opens). Takes effect at the next <see cref="Play"/>, so set it while building the effect.</summary>
    public bool prewarm;
    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    /// <summary>Metres per second along the shape's direction.</summary>
    public ParticleRange startSpeed = 5f;
    /// <summary>Card size in metres.</summary>
    public ParticleRange startSize = 1f;
    /// <summary>Degrees.</summary>
    public ParticleRange startRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public ParticleRange angularVelocity = 0f;
    public Color startColor = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="startColor"/> and this.</summary>
    public Color? startColorMax;
    /// <summary>Multiplier of world gravity (9.81 m/s² down); negative floats up.</summary>
    public float gravityModifier;
    /// <summary>Fraction of velocity lost per second (air drag), 0..∞.</summary>
    public float drag;
    /// <summary>Velocity in m/s added throughout the particle's life (wind, rising heat), in simulation space.</summary>
    public Vector3 velocityOverLifetime;
    /// <summary>Most particles alive at once; further emission is dropped.</summary>
    public int maxParticles = 500;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public bool useUnscaledTime;
    public ParticleStopAction stopAction = ParticleStopAction.None;
    /// <summary>Fires once each time the system finishes: stopped (or out of cycle) and its last particle gone; before <see cref="stopAction"/> runs.</summary>
    public EventList onStopped = new();

    // ---- emission
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    /// <summary>Particles per metre the system moves while emitting (trails).</summary>
    public float rateOverDistance;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    // ---- shape
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Metres.</summary>
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public Vector3 shapeBoxSize = Vector3.One;
    /// <summary>Emit from the surface of sphere shapes instead of their volume.</summary>
    public bool emitFromShell;

    // ---- over lifetime
    /// <summary>Colour multipliers spread evenly over the life (e.g. white → orange → transparent); empty for none.</summary>
    public Color[] colorOverLifetime = Array.Empty<Color>();
    /// <summary>Size multipliers spread evenly over the life; empty for none.</summary>
    public float[] sizeOverLifetime = Array.Empty<float>();

    // ---- rendering
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>For <see cref="ParticleRenderMode.Stretched"/>: card length per m/s of speed.</summary>
    public float velocityScale = 0.05f;
    /// <summary>Texture and blending of the cards; null draws soft round dots, alpha blended.</summary>
    public Material? material;
    /// <summary>Adds light instead of covering (fire, sparks) when no material says otherwise.</summary>
    public bool additive;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing, _emitting, _paused, _hadLife;
    private float _time, _delayLeft, _emitCarry, _distanceCarry;
    private Vector3 _lastPosition;
    private uint _rng;
    private const uint FirstSeed = 0x9E3779B9u;
    private static uint _seedCounter = FirstSeed;

    /// <summary>Systems made after a reset get the same seeds as in a new process, so their particles repeat.</summary>
    internal static void ResetSeeds() => _seedCounter = FirstSeed;
    internal int WorldIndex = -1;
    private static readonly List<ParticleSystem> ChildScratch = new(8);

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/> (or the end of a non-looping cycle once its particles have died).</summary>
    public bool isPlaying => _playing && !_paused;
    /// <summary>Emitting new particles (playing, past the delay, within the cycle).</summary>
    public bool isEmitting => _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Live particles in simulation space (world, or local to the transform when <see cref="simulationSpace"/> is Local).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>
    /// Whether anything is left to see or to come (live particles or emission still running), here or in child systems.
    /// (<see cref="EngineObject.IsAlive"/> says whether the component itself still exists.)
    /// </summary>
    public bool AnyAlive(bool withChildren = true)
    {
        if (_count > 0 || _emitting) return true;
        if (!withChildren || !IsAttached) return false;
        ChildScratch.Clear();
        gameObject.GetComponentsInChildren(ChildScratch, true);
        bool alive = false;
        for (int i = 0; i < ChildScratch.Count && !alive; i++) alive = ChildScratch[i]._count > 0 || ChildScratch[i]._emitting;
        ChildScratch.Clear();
        return alive;
    }

    /// <summary>Starts (or resumes) emitting from the start of a cycle; child systems too unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static (ps, _) => ps.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForChildren(static (ps, _) => ps.StopSelf(true));
            else ForChildren(static (ps, _) => ps.StopSelf(false));
        }
    }

    /// <summary>Freezes emission and particles where they are until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = _playing || _count > 0;
        if (withChildren) ForChildren(static (ps, _) => ps._paused = ps._playing || ps._count > 0);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static (ps, _) => ps._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now from the shape, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
        if (count > 0) _hadLife = true;
    }

    /// <summary>Same as <see cref="Emit"/>: a one-off burst.</summary>
    public void Burst(int count) => Emit(count);

    private void PlaySelf()
    {
        if (_paused) { _paused = false; if (_playing) return; }
        if (_emitting) return;
        _playing = _emitting = true;
        _hadLife = true;
        _time = 0f;
        _delayLeft = startDelay;
        _emitCarry = 0f;
        _distanceCarry = 0f;
        _lastPosition = IsAttached ? transform.position : Vector3.Zero;
        if (prewarm && loop && IsAttached) Prewarm();
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _playing = false;
        _paused = false;
        if (clear) _count = 0;
    }

    private void ForChildren(Action<ParticleSystem, int> action)
    {
        if (!IsAttached) return;
        ChildScratch.Clear();
        gameObject.GetComponentsInChildren(ChildScratch, true);
        for (int i = 0; i < ChildScratch.Count; i++)
            if (!ReferenceEquals(ChildScratch[i], this)) action(ChildScratch[i], 0);
        ChildScratch.Clear();
    }

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled)
        {
            world.Add(world.ParticleList, this, ref WorldIndex);
            if (playOnAwake && !_emitting) PlaySelf();
        }
        else world.Remove(world.ParticleList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        WorldIndex = -1;
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = _emitting = _paused = _hadLife = false;
        _rng = 0;
        bursts = (ParticleBurst[])bursts.Clone();
        colorOverLifetime = (Color[])colorOverLifetime.Clone();
        sizeOverLifetime = (float[])sizeOverLifetime.Clone();
    }
}
