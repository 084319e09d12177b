namespace Velmora.Engine.Tweening;

/// <summary>Chained settings for tweens and sequences: <c>image.TweenFade(1, 0.5f).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(Next)</c>.</summary>
public static class TweenSettings
{
    /// <summary>The easing curve; <paramref name="overshoot"/> is how far the Back eases go past the end.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween { t.ease = ease; t.overshoot = overshoot; return t; }
    /// <summary>Seconds to wait (on the tween's own clock, scaled or real) before it starts; negative counts as 0.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = MathF.Max(0f, seconds); return t; }
    /// <summary>Loop count; -1 loops forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.loops = loops == 0 ? 1 : loops; t.loopType = type; return t; }
    /// <summary>An id to restart, rewind, pause or kill the tween by (any object; strings are usual).</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween { t.id = id; return t; }
    /// <summary>Ties the tween's life to an object: when it is destroyed the tween dies.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }
    /// <summary>True runs on real time, unaffected by the time scale (UI of a paused game).</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.isUnscaled = ignoreTimeScale; return t; }
    /// <summary>False keeps the tween after it completes so it can be restarted or rewound.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.autoKill = autoKill; return t; }
    /// <summary>Called once, when the tween first moves after its delay.</summary>
    public static T OnStart<T>(this T t, Action? a) where T : Tween { t.onStart = a; return t; }
    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T t, Action? a) where T : Tween { t.onStep = a; return t; }
    /// <summary>Called once when the last loop ends (not when killed).</summary>
    public static T OnComplete<T>(this T t, Action? a) where T : Tween { t.onComplete = a; return t; }
    /// <summary>Called when the tween dies, completed or killed.</summary>
    public static T OnKill<T>(this T t, Action? a) where T : Tween { t.onKill = a; return t; }
    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? a) where T : Tween { t.onLoop = a; return t; }
    /// <summary>Created paused; call Play (or restart by id) to start.</summary>
    public static T Paused<T>(this T t) where T : Tween { t.isPlaying = false; return t; }

    /// <summary>The end value is an offset from the start value.</summary>
    public static Tweener SetRelative(this Tweener t, bool relative = true) { t.IsRelative = relative; return t; }

    /// <summary>Turns the tween around: it runs from the given end value back to the current value, applied at once.</summary>
    public static Tweener From(this Tweener t, bool relative = false)
    {
        t.HasFrom = true;
        t.IsRelative = relative;
        t.FromValue = t.To;
        if (t.Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
        {
            var e = Mathematics.Quat.ToEuler(t.QTo);
            t.FromValue = new System.Numerics.Vector4(e, 0);
        }
        t.ApplyFromNow();
        return t;
    }
}
