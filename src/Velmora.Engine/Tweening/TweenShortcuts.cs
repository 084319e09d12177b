using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Ready-made tweens of transforms and UI elements. Each tween's target is the component it animates, so it dies with it,
/// and can be found again with <see cref="Tweens.Restart(object, object?)"/> and friends. Durations are seconds on the
/// tween's clock (scaled time unless SetUpdate(true)). Each reads its start value when it first plays (after its delay),
/// not when it is made, and writes the value every tween update of the routines stage; a shortcut may be called from
/// any hook or callback, and a second tween of the same value fights the first (kill it by target first).
/// </summary>
public static class TweenShortcuts
{
    // ------------------------------------------------------------ transforms

    /// <summary>Moves to a world position (metres).</summary>
    public static Tweener TweenMove(this Transform t, Vector3 to, float duration) => V3(TweenProperty.Position, t, to, duration);
    /// <summary>Moves to a position in the parent's space (metres, before the parent's scale).</summary>
    public static Tweener TweenLocalMove(this Transform t, Vector3 to, float duration) => V3(TweenProperty.LocalPosition, t, to, duration);
    /// <summary>Scales to a local scale (a factor an axis, 1 the authored size).</summary>
    public static Tweener TweenScale(this Transform t, Vector3 to, float duration) => V3(TweenProperty.Scale, t, to, duration);
    /// <summary>Scales to the same local factor on every axis.</summary>
    public static Tweener TweenScale(this Transform t, float to, float duration) => V3(TweenProperty.Scale, t, new Vector3(to), duration);

    /// <summary>Rotates to world Euler angles (degrees) along the shortest way; with <paramref name="beyond360"/> the angles are interpolated as numbers, so 360 spins once.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 euler, float duration, bool beyond360 = false)
    {
        if (beyond360) return V3(TweenProperty.EulerAngles, t, euler, duration);
        var tw = V3(TweenProperty.Rotation, t, euler, duration);
        tw.QTo = Quat.Euler(euler);
        return tw;
    }

    /// <summary>As <see cref="TweenRotate"/>, to Euler angles (degrees) in the parent's space.</summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 euler, float duration, bool beyond360 = false)
    {
        if (beyond360) return V3(TweenProperty.LocalEulerAngles, t, euler, duration);
        var tw = V3(TweenProperty.LocalRotation, t, euler, duration);
        tw.QTo = Quat.Euler(euler);
        return tw;
    }

    /// <summary>Rotates to a world rotation along the shortest way (a spherical blend).</summary>
    public static Tweener TweenRotateQuaternion(this Transform t, Quaternion to, float duration)
    {
        var tw = Tweens.New(TweenProperty.Rotation, t, duration);
        tw.QTo = to;
        tw.To = new Vector4(Quat.ToEuler(to), 0);
        return tw;
    }

    /// <summary>Moves to a world position in <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/> metres.</summary>
    public static Tweener TweenJump(this Transform t, Vector3 to, float jumpPower, int numJumps, float duration, bool local = false)
    {
        var tw = V3(local ? TweenProperty.LocalJump : TweenProperty.Jump, t, to, duration);
        tw.JumpPower = jumpPower;
        tw.JumpCount = Math.Max(1, numJumps);
        return tw;
    }

    /// <summary>
    /// Kicks the local position by <paramref name="punch"/> metres and springs back to rest: <paramref name="vibrato"/>
    /// swings over the duration, each smaller, and <paramref name="elasticity"/> (0..1) how far the swings go back past
    /// the start. The punch is added to the value it read at its start, which it ends on exactly.
    /// </summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(TweenProperty.PunchPosition, t, punch, duration, vibrato, elasticity);
    /// <summary>Kicks the local scale by <paramref name="punch"/> (a factor an axis) and springs back to rest.</summary>
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(TweenProperty.PunchScale, t, punch, duration, vibrato, elasticity);
    /// <summary>Kicks the local Euler angles by <paramref name="punch"/> degrees and springs back to rest.</summary>
    public static Tweener TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(TweenProperty.PunchRotation, t, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position randomly within <paramref name="strength"/> metres an axis, a new offset
    /// <paramref name="vibrato"/> times over the duration, fading out, and returns to rest (the offsets come from the tween
    /// system's own fixed-seed source, so a repeated run shakes the same way).
    /// </summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10) => Punch(TweenProperty.ShakePosition, t, strength, duration, vibrato, 1f);
    /// <summary>As <see cref="TweenShakePosition"/>, for the local scale (a factor an axis).</summary>
    public static Tweener TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10) => Punch(TweenProperty.ShakeScale, t, strength, duration, vibrato, 1f);
    /// <summary>As <see cref="TweenShakePosition"/>, for the local Euler angles (degrees).</summary>
    public static Tweener TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10) => Punch(TweenProperty.ShakeRotation, t, strength, duration, vibrato, 1f);

    // ------------------------------------------------------------ UI

    /// <summary>Moves the element's anchored position (canvas units, from its anchors to its pivot).</summary>
    public static Tweener TweenAnchorPos(this RectTransform r, Vector2 to, float duration) => V2(TweenProperty.AnchorPos, r, to, duration);
    /// <summary>Resizes the element's size delta (canvas units beyond the span between its anchors).</summary>
    public static Tweener TweenSizeDelta(this RectTransform r, Vector2 to, float duration) => V2(TweenProperty.SizeDelta, r, to, duration);

    /// <summary>Fades a graphic's alpha (an image, a raw image or a text label).</summary>
    public static Tweener TweenFade(this Graphic g, float to, float duration) => F(TweenProperty.GraphicAlpha, g, to, duration);
    /// <summary>Blends a graphic's whole colour, alpha included, channel by channel.</summary>
    public static Tweener TweenColor(this Graphic g, Color to, float duration)
    {
        var tw = Tweens.New(TweenProperty.GraphicColor, g, duration);
        tw.To = to.ToVector4();
        return tw;
    }

    /// <summary>Fades a canvas group's alpha (0..1), which multiplies everything under it.</summary>
    public static Tweener TweenFade(this CanvasGroup g, float to, float duration) => F(TweenProperty.CanvasGroupAlpha, g, to, duration);
    /// <summary>Moves a filled image's fill amount (0 empty to 1 full).</summary>
    public static Tweener TweenFillAmount(this Image i, float to, float duration) => F(TweenProperty.ImageFill, i, to, duration);
    /// <summary>Moves a slider's value (in the slider's own range), firing its change event on each step.</summary>
    public static Tweener TweenValue(this Slider s, float to, float duration) => F(TweenProperty.SliderValue, s, to, duration);
    /// <summary>Moves a UI effect's strength (0 none to 1 full; values outside are clamped by the effect).</summary>
    public static Tweener TweenEffectFactor(this UIEffect e, float to, float duration) => F(TweenProperty.EffectFactor, e, to, duration);
    /// <summary>Moves how far a UI effect blends the colour towards its effect colour (0..1, clamped by the effect).</summary>
    public static Tweener TweenColorFactor(this UIEffect e, float to, float duration) => F(TweenProperty.EffectColorFactor, e, to, duration);

    /// <summary>
    /// Reveals <paramref name="to"/> over the duration, character by character. With <paramref name="richText"/> tags are
    /// kept whole; with a scramble mode the characters not yet revealed show random ones. The last frame shows exactly <paramref name="to"/>.
    /// </summary>
    public static Tweener TweenText(this Text text, string to, float duration, bool richText = true, ScrambleMode scramble = ScrambleMode.None)
    {
        var tw = Tweens.New(TweenProperty.TextReveal, text, duration);
        tw.TextTo = to ?? "";
        tw.RichText = richText;
        tw.Scramble = scramble;
        tw.ease = Ease.Linear;
        return tw;
    }

    /// <summary>
    /// Counts the label from <paramref name="from"/> to <paramref name="to"/>; with scrambling the digits of the running
    /// number shuffle on every frame but the last, which shows the exact value.
    /// </summary>
    public static Tweener TweenCount(this Text text, long from, long to, float duration, ScrambleMode scramble = ScrambleMode.Numerals, string? format = null)
    {
        var tw = Tweens.New(TweenProperty.TextCount, text, duration);
        tw.From = new Vector4(from, 0, 0, 0);
        tw.To = new Vector4(to, 0, 0, 0);
        tw.Scramble = scramble;
        tw.NumberFormat = format;
        tw.ease = Ease.Linear;
        return tw;
    }

    // ------------------------------------------------------------ helpers

    private static Tweener F(TweenProperty p, object target, float to, float duration)
    {
        var tw = Tweens.New(p, target, duration);
        tw.To = new Vector4(to, 0, 0, 0);
        return tw;
    }

    private static Tweener V2(TweenProperty p, object target, Vector2 to, float duration)
    {
        var tw = Tweens.New(p, target, duration);
        tw.To = new Vector4(to, 0, 0);
        return tw;
    }

    private static Tweener V3(TweenProperty p, object target, Vector3 to, float duration)
    {
        var tw = Tweens.New(p, target, duration);
        tw.To = new Vector4(to, 0);
        return tw;
    }

    private static Tweener Punch(TweenProperty p, Transform t, Vector3 amount, float duration, int vibrato, float elasticity)
    {
        var tw = V3(p, t, amount, duration);
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Elasticity = elasticity;
        tw.ease = Ease.Linear;
        return tw;
    }
}
