using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Entry point of the tween module: generic value tweens, sequences, and control of tweens by id or target
/// (restart, rewind, play, pause, complete, kill). Shortcuts for transforms and UI live in <see cref="TweenShortcuts"/>.
/// </summary>
public static class Tweens
{
    private static TweenSystem Sys => Runtime.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens running or paused (not killed), sequences counted once.</summary>
    public static int TotalActive => Runtime.Current.FindSystem<TweenSystem>()?.ActiveCount ?? 0;

    /// <summary>A new, empty sequence to append, join and insert tweens into; it plays from the next frame.</summary>
    public static Sequence Sequence() => Sys.RentSequence();

    /// <summary>Moves a float from its current value (read at the start) to <paramref name="endValue"/> over <paramref name="duration"/> seconds, writing it through <paramref name="setter"/> each frame; starts at the next tween update.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = New(TweenProperty.CustomFloat, null, duration);
        t.GetF = getter; t.SetF = setter; t.To = new Vector4(endValue, 0, 0, 0);
        return t;
    }

    /// <summary>As the float form, for a Vector2.</summary>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = New(TweenProperty.CustomVector2, null, duration);
        t.GetV2 = getter; t.SetV2 = setter; t.To = new Vector4(endValue, 0, 0);
        return t;
    }

    /// <summary>As the float form, for a Vector3.</summary>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = New(TweenProperty.CustomVector3, null, duration);
        t.GetV3 = getter; t.SetV3 = setter; t.To = new Vector4(endValue, 0);
        return t;
    }

    /// <summary>As the float form, for a Vector4.</summary>
    public static Tweener To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
    {
        var t = New(TweenProperty.CustomVector4, null, duration);
        t.GetV4 = getter; t.SetV4 = setter; t.To = endValue;
        return t;
    }

    /// <summary>As the float form, for a colour (each channel, linear).</summary>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var t = New(TweenProperty.CustomColor, null, duration);
        t.GetC = getter; t.SetC = setter; t.To = endValue.ToVector4();
        return t;
    }

    /// <summary>As the float form, for a rotation (spherical blend).</summary>
    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        var t = New(TweenProperty.CustomQuaternion, null, duration);
        t.GetQ = getter; t.SetQ = setter; t.QTo = endValue;
        return t;
    }

    /// <summary>A tween that does nothing but wait: handy for delayed calls on unscaled time.</summary>
    public static Tweener DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        float dummy = 0f;
        var t = New(TweenProperty.CustomFloat, null, 0f);
        t.GetF = () => dummy; t.SetF = v => dummy = v;
        t.delay = delay;
        t.isUnscaled = ignoreTimeScale;
        t.onComplete = callback;
        return t;
    }

    internal static Tweener New(TweenProperty p, object? target, float duration)
    {
        var t = Sys.RentTweener();
        t.Property = p;
        t.target = target;
        t.duration = MathF.Max(0f, duration);
        return t;
    }

    // ------------------------------------------------------------ control by id / target

    private static readonly Action<Tween> RestartAction = t => t.Restart();
    private static readonly Action<Tween> RewindAction = t => t.Rewind();
    private static readonly Action<Tween> PlayAction = t => t.Play();
    private static readonly Action<Tween> PauseAction = t => t.Pause();
    private static readonly Action<Tween> CompleteAction = t => t.Complete();
    private static readonly Action<Tween> KillAction = t => t.Kill();
    private static readonly Action<Tween> NoAction = _ => { };

    /// <summary>Restarts every tween with this id (on <paramref name="target"/> only when given); returns how many.</summary>
    public static int Restart(object id, object? target = null) => Run(id, target, RestartAction);
    /// <summary>Puts every tween with this id back to its start, paused; returns how many.</summary>
    public static int Rewind(object id, object? target = null) => Run(id, target, RewindAction);
    /// <summary>Plays every paused tween with this id; returns how many.</summary>
    public static int Play(object id, object? target = null) => Run(id, target, PlayAction);
    /// <summary>Pauses every tween with this id where it is; returns how many.</summary>
    public static int Pause(object id, object? target = null) => Run(id, target, PauseAction);
    /// <summary>Jumps every tween with this id to its end (completion callbacks run); returns how many.</summary>
    public static int Complete(object id, object? target = null) => Run(id, target, CompleteAction);
    /// <summary>Kills every tween with this id without completing it; returns how many.</summary>
    public static int Kill(object id, object? target = null) => Run(id, target, KillAction);

    /// <summary>Kills every tween of a target (a transform, image, canvas group...).</summary>
    public static int KillTarget(object target, bool complete = false)
        => Runtime.Current.FindSystem<TweenSystem>()?.ForEach(null, target, complete ? CompleteThenKill : KillAction) ?? 0;

    private static readonly Action<Tween> CompleteThenKill = t => t.Kill(true);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll() => Runtime.Current.FindSystem<TweenSystem>()?.ForEach(null, null, KillAction) ?? 0;

    /// <summary>True when a tween with this target (and id, when given) is alive and playing.</summary>
    public static bool IsTweening(object target, object? id = null)
    {
        var sys = Runtime.Current.FindSystem<TweenSystem>();
        if (sys is null) return false;
        bool any = false;
        sys.ForEach(id, target, t => any |= t.isPlaying);
        return any;
    }

    /// <summary>How many live tweens match the id and the target (either may be null for any).</summary>
    public static int Count(object? id = null, object? target = null) => Runtime.Current.FindSystem<TweenSystem>()?.ForEach(id, target, NoAction) ?? 0;

    private static int Run(object id, object? target, Action<Tween> a)
        => Runtime.Current.FindSystem<TweenSystem>()?.ForEach(id, target, a) ?? 0;
}
