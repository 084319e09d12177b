using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Ready-made tweens of transforms and UI elements. Each tween's target is the component it animates, so it dies with it,
/// and can be found again with <see cref="Tweens.Restart(object, object?)"/> and friends. Durations are seconds.
/// </summary>
public static class TweenShortcuts
{
    // ------------------------------------------------------------ transforms

    public static Tweener TweenMove(this Transform t, Vector3 to, float duration) => V3(TweenProperty.Position, t, to, duration);
    public static Tweener TweenLocalMove(this Transform t, Vector3 to, float duration) => V3(TweenProperty.LocalPosition, t, to, duration);
    public static Tweener TweenScale(this Transform t, Vector3 to, float duration) => V3(TweenProperty.Scale, t, to, duration);
    public static Tweener TweenScale(this Transform t, float to, float duration) => V3(TweenProperty.Scale, t, new Vector3(to), duration);

    /// <summary>Rotates to world Euler angles (degrees) along the shortest way; with <paramref name="beyond360"/> the angles are interpolated as numbers, so 360 spins once.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 euler, float duration, bool beyond360 = false)
    {
        if (beyond360) return V3(TweenProperty.EulerAngles, t, euler, duration);
        var tw = V3(TweenProperty.Rotation, t, euler, duration);
        tw.QTo = Quat.Euler(euler);
        return tw;
    }

    public static Tweener TweenLocalRotate(this Transform t, Vector3 euler, float duration, bool beyond360 = false)
    {
        if (beyond360) return V3(TweenProperty.LocalEulerAngles, t, euler, duration);
        var tw = V3(TweenProperty.LocalRotation, t, euler, duration);
        tw.QTo = Quat.Euler(euler);
        return tw;
    }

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

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back to rest.</summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(TweenProperty.PunchPosition, t, punch, duration, vibrato, elasticity);
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(TweenProperty.PunchScale, t, punch, duration, vibrato, elasticity);
    public static Tweener TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(TweenProperty.PunchRotation, t, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position randomly within <paramref name="strength"/>, fading out, and returns to rest.</summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10) => Punch(TweenProperty.ShakePosition, t, strength, duration, vibrato, 1f);
    public static Tweener TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10) => Punch(TweenProperty.ShakeScale, t, strength, duration, vibrato, 1f);
    public static Tweener TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10) => Punch(TweenProperty.ShakeRotation, t, strength, duration, vibrato, 1f);

    // ------------------------------------------------------------ UI

    public static Tweener TweenAnchorPos(this RectTransform r, Vector2 to, float duration) => V2(TweenProperty.AnchorPos, r, to, duration);
    public static Tweener TweenSizeDelta(this RectTransform r, Vector2 to, float duration) => V2(TweenProperty.SizeDelta, r, to, duration);

    /// <summary>Fades a graphic's alpha (an image, a raw image or a text label).</summary>
    public static Tweener TweenFade(this Graphic g, float to, float duration) => F(TweenProperty.GraphicAlpha, g, to, duration);
    public static Tweener TweenColor(this Graphic g, Color to, float duration)
    {
        var tw = Tweens.New(TweenProperty.GraphicColor, g, duration);
        tw.To = to.ToVector4();
        return tw;
    }

    public static Tweener TweenFade(this CanvasGroup g, float to, float duration) => F(TweenProperty.CanvasGroupAlpha, g, to, duration);
    public static Tweener TweenFillAmount(this Image i, float to, float duration) => F(TweenProperty.ImageFill, i, to, duration);
    public static Tweener TweenValue(this Slider s, float to, float duration) => F(TweenProperty.SliderValue, s, to, duration);
    public static Tweener TweenEffectFactor(this UIEffect e, float to, float duration) => F(TweenProperty.EffectFactor, e, to, duration);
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
