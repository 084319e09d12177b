using Velmora.Engine.Core;

namespace Velmora.Engine.Tweening;

/// <summary>
/// A running animation of a value (<see cref="Tweener"/>) or a timeline of tweens and callbacks (<see cref="Sequence"/>).
/// Tweens update in the routines stage, on scaled time unless <see cref="isUnscaled"/>. A tween whose target is a
/// destroyed object dies silently. With auto-kill on (the default for code-made tweens) a completed tween is
/// recycled: keep no reference to it after its completion callback.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? Owner;
    internal bool Active;
    internal bool InSequence;
    internal Sequence? Parent;

    /// <summary>What <see cref="Tweens"/> finds this tween by (set with SetId); null when it has none.</summary>
    public object? id { get; internal set; }
    /// <summary>The object whose destruction kills the tween (the transform, image or group a shortcut moves); null for none.</summary>
    public object? target { get; internal set; }
    /// <summary>Seconds one loop takes on the tween's clock (scaled or real time), never negative; a sequence's is the end of its last item.</summary>
    public float duration { get; internal set; }
    /// <summary>Seconds waited before the first loop starts, on the same clock; 0 inside a sequence (it became an offset there).</summary>
    public float delay { get; internal set; }
    /// <summary>How many times the tween plays (1 by default); -1 plays forever (1 inside a sequence).</summary>
    public int loops { get; internal set; } = 1;
    /// <summary>How a loop after the first begins: from the start again, back the way it came (yoyo) or on from where it ended.</summary>
    public LoopType loopType { get; internal set; }
    /// <summary>The curve each loop's progress follows (OutQuad unless set; a sequence's own is Linear).</summary>
    public Ease ease { get; internal set; } = Ease.OutQuad;
    /// <summary>How far the Back eases swing past their end (the usual 1.70158 unless set); other eases ignore it.</summary>
    public float overshoot { get; internal set; } = Easing.DefaultOvershoot;
    /// <summary>True runs on real time, so a paused or slowed game does not hold it; false follows the scaled clock.</summary>
    public bool isUnscaled { get; internal set; }
    /// <summary>Whether the tween is killed and recycled as soon as it completes; false keeps it for restarting.</summary>
    public bool autoKill { get; internal set; } = true;
    /// <summary>Whether the next tween update advances it (false while paused, completed or killed).</summary>
    public bool isPlaying { get; internal set; }
    /// <summary>Whether its last loop has ended; a rewind or restart clears it.</summary>
    public bool isComplete { get; internal set; }

    internal Action? onStart, onStep, onComplete, onKill, onLoop;
    internal float Elapsed;
    internal float DelayElapsed;
    internal bool StartFired;
    internal bool Captured;

    /// <summary>False once killed (or recycled).</summary>
    public bool IsActive() => Active;

    /// <summary>Seconds played, loops included, delay excluded.</summary>
    public float elapsed => Elapsed;

    /// <summary>Whole length including loops (infinity for infinite loops), delay excluded.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : duration * Math.Max(1, loops);

    internal virtual void ResetState()
    {
        Owner = null; Active = false; InSequence = false; Parent = null;
        id = null; target = null; duration = 0f; delay = 0f; loops = 1; loopType = LoopType.Restart; ease = Ease.OutQuad;
        overshoot = Easing.DefaultOvershoot; isUnscaled = false; autoKill = true; isPlaying = false; isComplete = false;
        onStart = onStep = onComplete = onKill = onLoop = null;
        Elapsed = 0f; DelayElapsed = 0f; StartFired = false; Captured = false;
    }

    internal bool TargetDead()
    {
        return target switch
        {
            Component c => c.IsDestroyed || (c.IsAttached && c.gameObject.IsDestroyed),
            EngineObject o => o.IsDestroyed,
            _ => false,
        };
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false once it has finished (or was killed).</summary>
    internal bool Advance(float dt)
    {
        if (!Active) return false;
        if (!isPlaying) return true;
        if (TargetDead()) { Kill(false); return false; }
        if (DelayElapsed < delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < delay) return true;
            dt = DelayElapsed - delay;
        }
        EnsureCaptured();
        if (!StartFired) { StartFired = true; Safe(onStart); if (!Active) return false; }
        float full = fullDuration;
        float before = Elapsed;
        Elapsed = MathF.Min(Elapsed + dt, full);
        Render(before, Elapsed);
        Safe(onStep);
        if (!Active) return false;
        if (Elapsed >= full)
        {
            isComplete = true;
            isPlaying = false;
            Safe(onComplete);
            if (autoKill && Active && !isPlaying) { Kill(false); return false; }
        }
        return true;
    }

    /// <summary>Captures start values (tweeners) the first time the tween plays.</summary>
    internal virtual void OnFirstStart() { }

    internal void EnsureCaptured()
    {
        if (Captured) return;
        Captured = true;
        OnFirstStart();
    }

    /// <summary>Shows the state at <paramref name="to"/> (seconds into the whole tween); <paramref name="from"/> is where it was.</summary>
    internal abstract void Render(float from, float to);

    /// <summary>Loop-local progress (0..1, eased) for a time into the whole tween, handling restart and yoyo loops.</summary>
    internal float LoopProgress(float time, out int loopIndex)
    {
        if (duration <= 0f) { loopIndex = Math.Max(0, loops - 1); return loopType == LoopType.Yoyo && loopIndex % 2 == 1 ? 0f : 1f; }
        loopIndex = (int)MathF.Floor(time / duration);
        float local = time - loopIndex * duration;
        if (loops >= 0 && loopIndex >= Math.Max(1, loops)) { loopIndex = Math.Max(1, loops) - 1; local = duration; }
        float t = Math.Clamp(local / duration, 0f, 1f);
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        return Easing.Evaluate(ease, t, overshoot);
    }

    internal static void Safe(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, "Tween callback failed"); }
    }

    // ------------------------------------------------------------ control

    // Control may be called at any time, from any hook or callback: on a killed tween each call does nothing, and what it
    // changes shows on the next tween update (Restart, Rewind, Complete and Goto apply their values at once).

    /// <summary>Carries on from where it is at the next update; does nothing once complete (use <see cref="Restart"/>).</summary>
    public void Play() { if (Active && !isComplete) isPlaying = true; }
    /// <summary>Holds the values where they are until <see cref="Play"/>.</summary>
    public void Pause() { if (Active) isPlaying = false; }
    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause() { if (Active) isPlaying = !isPlaying; }

    /// <summary>Back to the start (start values applied, delay again) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!Active) return;
        GotoStart(includeDelay);
        isPlaying = true;
    }

    /// <summary>Back to the start, start values applied, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!Active) return;
        GotoStart(includeDelay);
        isPlaying = false;
    }

    private void GotoStart(bool includeDelay)
    {
        EnsureCaptured();
        float before = Elapsed;
        Elapsed = 0f;
        isComplete = false;
        DelayElapsed = includeDelay ? 0f : delay;
        Render(before, 0f);
    }

    /// <summary>Jumps to the end (infinite loops: the end of the current loop), firing completion.</summary>
    public void Complete()
    {
        if (!Active || isComplete) return;
        EnsureCaptured();
        if (!StartFired) { StartFired = true; Safe(onStart); }
        float full = loops < 0 ? (MathF.Floor(Elapsed / MathF.Max(duration, 1e-6f)) + 1f) * duration : fullDuration;
        float before = Elapsed;
        Elapsed = full;
        Render(before, full);
        isComplete = true;
        isPlaying = false;
        Safe(onComplete);
        if (autoKill && Active && !isPlaying && !InSequence) Kill(false);
    }

    /// <summary>Stops and forgets the tween; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!Active) return;
        if (complete) { autoKill = false; Complete(); }
        Active = false;
        isPlaying = false;
        Safe(onKill);
        OnKilled();
        Owner?.Release(this);
    }

    internal virtual void OnKilled() { }

    /// <summary>Moves the play head to <paramref name="time"/> seconds (delay excluded), keeping the play state.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!Active) return;
        EnsureCaptured();
        float before = Elapsed;
        Elapsed = Math.Clamp(time, 0f, fullDuration);
        DelayElapsed = delay;
        Render(before, Elapsed);
        isComplete = Elapsed >= fullDuration;
        isPlaying = andPlay && !isComplete;
    }
}
