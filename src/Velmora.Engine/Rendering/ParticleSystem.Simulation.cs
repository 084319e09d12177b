/*
 * Runs the particle system's per-frame work: emission, motion, expiry and the end-of-effect event.
 * Simulate emits first and then steps, so particles born this frame also move in it; Prewarm
 * drives the same pair in fixed steps. Live particles fill the first _count slots of _particles:
 * Spawn appends there and StepParticles closes gaps. EnsureCapacity must run before Spawn, because
 * it sizes that array and seeds the generator behind Next01.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Rendering;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    /// <summary>
    /// Reallocates whenever maxParticles changes, keeping the first particles that fit; a limit
    /// below 1 counts as 1.
    /// </summary>
    private void EnsureCapacity()
    {
        int cap = Math.Max(1, maxParticles);
        if (_particles.Length != cap)
        {
            var next = new Particle[cap];
            _count = Math.Min(_count, cap);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
        if (_rng == 0)
        {
            _seedCounter = _seedCounter * 1664525u + 1013904223u;
            // Setting the low bit keeps the state non-zero. Next01 only shifts and xors, so from
            // zero it would return 0 forever.
            _rng = _seedCounter | 1u;
        }
    }

    /// <summary>Advances the system by this frame's delta; called by <see cref="RenderWorld"/> once per frame.</summary>
    internal void Simulate()
    {
        if (_paused) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f && _count == 0) return;
        EnsureCapacity();

        if (_emitting) Emission(dt);
        StepParticles(dt);

        // _hadLife makes the finish fire once per run. The flags are cleared before the event, so
        // a handler that calls Play starts a fresh run.
        if (!_emitting && _count == 0 && _hadLife)
        {
            _hadLife = false;
            _playing = false;
            onStopped.Invoke();
            switch (stopAction)
            {
                case ParticleStopAction.Disable: gameObject.SetActive(false); break;
                case ParticleStopAction.Destroy: EngineObject.Destroy(gameObject); break;
            }
        }
    }

    /// <summary>Runs one cycle (at most five seconds) in thirtieths of a second, skipping the start delay.</summary>
    private void Prewarm()
    {
        EnsureCapacity();
        _delayLeft = 0f;
        const float step = 1f / 30f;
        // A duration of 2 gives 60 steps; anything above 5 gives 150.
        int steps = (int)MathF.Ceiling(MathF.Min(MathF.Max(duration, 0.001f), 5f) / step);
        for (int i = 0; i < steps; i++)
        {
            Emission(step);
            StepParticles(step);
        }
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // Only the time past the delay counts: with 0.01 s left and a step of 0.03, emission
            // runs for 0.02.
            dt = -_delayLeft;
            _delayLeft = 0f;
            // Movement during the delay must not count towards rateOverDistance.
            _lastPosition = transform.position;
        }
        float from = _time;
        _time += dt;
        float cycle = MathF.Max(duration, 0.001f);

        // The carry keeps fractions between frames: 10 per second at 1/60 s adds about 0.17, so a
        // particle appears roughly every sixth frame.
        _emitCarry += MathF.Max(0f, rateOverTime) * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;

        if (rateOverDistance > 0f)
        {
            var p = transform.position;
            _distanceCarry += Vector3.Distance(p, _lastPosition) * rateOverDistance;
            _lastPosition = p;
            int d = (int)_distanceCarry;
            _distanceCarry -= d;
            n += d;
        }

        // The window is cut at the cycle's end, so a burst timed at or after the duration does not
        // fire.
        n += BurstsBetween(from, MathF.Min(_time, cycle));
        if (_time >= cycle)
        {
            if (loop)
            {
                // The overshoot opens the next cycle: 5.02 in a 5 s cycle becomes 0.02, and bursts
                // in its first 0.02 s are counted now.
                _time -= cycle;
                n += BurstsBetween(0f, _time);
            }
            else
            {
                _emitting = false;
                _time = cycle;
            }
        }
        // Particles that don't fit are dropped, not postponed, since the carries have already been
        // reduced.
        for (int i = 0; i < n && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>
    /// Counts burst particles due in from &lt;= at &lt; to. The half-open window lets consecutive
    /// steps share a boundary without firing a burst twice. A burst at 1 s with 3 cycles 0.5 s
    /// apart is due at 1, 1.5 and 2; the window 1 to 1.5 takes only the first.
    /// </summary>
    private int BurstsBetween(float from, float to)
    {
        int n = 0;
        var list = bursts;
        for (int b = 0; b < list.Length; b++)
        {
            var burst = list[b];
            int cycles = Math.Max(1, burst.cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.time + c * burst.interval;
                if (at >= from && at < to) n += burst.count;
            }
        }
        return n;
    }

    private void StepParticles(float dt)
    {
        var g = new Vector3(0f, -Gravity * gravityModifier, 0f);
        // Local particles need gravity in the transform's axes, so that they still fall along
        // world down when the object is rotated.
        if (simulationSpace == ParticleSimulationSpace.Local) g = transform.InverseTransformDirection(g);
        // Drag 2 over 0.1 s keeps 0.8 of the velocity. The floor at 0 stops strong drag from
        // reversing it.
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var colors = colorOverLifetime;
        var sizes = sizeOverLifetime;
        var extra = velocityOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap the last live particle into this slot and look at it again.
                _particles[i] = _particles[--_count];
                // The particle moved here has not been stepped yet. Swapping keeps removal cheap
                // but does not preserve order.
                i--;
                continue;
            }
            // Velocity is updated before position. The extra velocity is added only to the move,
            // so it neither accumulates nor suffers drag.
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += (p.velocity + extra) * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.age / p.lifetime;
            p.color = colors.Length > 0 ? p.startColor * EvaluateColor(colors, t) : p.startColor;
            p.size = sizes.Length > 0 ? p.startSize * EvaluateFloat(sizes, t) : p.startSize;
        }
    }

    /// <summary>
    /// Keys are evenly spaced and must not be empty. With 3 keys, t = 0.75 gives f = 1.5, halfway
    /// between keys 1 and 2. Capping i at the second-last key makes t = 1 land on the last one
    /// without reading past the end.
    /// </summary>
    private static Color EvaluateColor(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float f = MathX.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], f - i);
    }

    private static float EvaluateFloat(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float f = MathX.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (f - i);
    }

    /// <summary>
    /// Callers check for a free slot first. Every field is written, because the slot may still hold
    /// a dead particle's values.
    /// </summary>
    private void Spawn()
    {
        ShapePoint(out var pos, out var dir);
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        if (!local && IsAttached)
        {
            var t = transform;
            pos = t.TransformPoint(pos);
            dir = t.TransformDirection(dir);
        }
        ref var p = ref _particles[_count++];
        p.position = pos;
        p.velocity = dir * startSpeed.Lerp(Next01());
        p.startColor = startColorMax is { } max ? Color.Lerp(startColor, max, Next01()) : startColor;
        p.startSize = startSize.Lerp(Next01());
        p.rotation = startRotation.Lerp(Next01());
        p.angularVelocity = angularVelocity.Lerp(Next01());
        // The minimum keeps the division by lifetime in StepParticles valid.
        p.lifetime = MathF.Max(0.01f, startLifetime.Lerp(Next01()));
        p.age = 0f;
        p.color = colorOverLifetime.Length > 0 ? p.startColor * colorOverLifetime[0] : p.startColor;
        p.size = sizeOverLifetime.Length > 0 ? p.startSize * sizeOverLifetime[0] : p.startSize;
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Point:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                dir = RandomUnit();
                if (shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                // The cube root spreads points evenly through the volume: a draw of 0.125 gives
                // half the radius, which encloses an eighth of the sphere.
                float r = emitFromShell ? shapeRadius : shapeRadius * MathF.Cbrt(Next01());
                pos = dir * r;
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((Next01() - 0.5f) * shapeBoxSize.X, (Next01() - 0.5f) * shapeBoxSize.Y, (Next01() - 0.5f) * shapeBoxSize.Z);
                dir = Vector3.UnitY;
                break;
            case ParticleShape.Circle:
            {
                float a = Next01() * MathF.Tau;
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                pos = radial * shapeRadius;
                dir = radial;
                break;
            }
            default:
            {
                float a = Next01() * MathF.Tau;
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                // The square root evens out density over the disc: a draw of 0.25 gives half the
                // radius.
                float rn = MathF.Sqrt(Next01());
                pos = radial * (rn * shapeRadius);
                // Particles near the rim lean out by the full angle, as if shot from the cone's apex.
                float spread = shapeRadius > 1e-3f ? rn : MathF.Sqrt(Next01());
                // With an angle of 25, a particle halfway to the rim leans 12.5 degrees. When the
                // radius is nearly zero, position says nothing useful, so spread is a separate
                // draw.
                float tilt = MathX.Clamp(shapeAngle, 0f, 90f) * MathX.Deg2Rad * spread;
                dir = Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                break;
            }
        }
    }

    /// <summary>
    /// A uniform height plus a uniform angle covers the unit sphere evenly, without crowding at the
    /// poles.
    /// </summary>
    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Advances the xorshift state and returns a value from 0 up to but excluding 1. The top 24
    /// bits fit a float exactly, so rounding cannot produce 1.
    /// </summary>
    private float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
