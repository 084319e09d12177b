/*
 * Animates one value by writing it to a target or through a setter delegate. The first play runs
 * OnFirstStart, which reads the current value and settles both ends of the run, and every later
 * Render turns a time into progress and writes the matching result. Property selects the branch in
 * both reading and writing, so the two switches must agree on which member they touch. Most kinds
 * travel as a Vector4, while rotations blend between quaternions and text is built in a reused
 * character buffer. ResetState returns an instance to its defaults, so settings must be made after
 * it.
 */
using System.Numerics;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tweening;

/// <summary>A tween of one value of one target, from its value when the tween first plays (or a given start) to an end value.</summary>
public sealed class Tweener : Tween
{
    internal TweenProperty Property;
    /// <summary>
    /// Every non-quaternion value is packed here from X onward, with unused components 0. For
    /// punches and shakes To is no destination: it holds the direction or strength of the swing
    /// around From.
    /// </summary>
    internal Vector4 From, To;
    internal Quaternion QFrom, QTo;
    internal bool IsRelative, HasFrom, FromApplied;
    /// <summary>
    /// Read in OnFirstStart when HasFrom is set. For rotations its X, Y and Z are taken as Euler
    /// angles.
    /// </summary>
    internal Vector4 FromValue;
    internal string TextFrom = "", TextTo = "";
    internal bool RichText;
    internal ScrambleMode Scramble;
    internal string? NumberFormat;
    internal float JumpPower;
    internal int JumpCount, Vibrato;
    internal float Elasticity, Randomness;
    /// <summary>
    /// Of these delegate pairs, the one that matches Property must be set before the first play,
    /// since Read, ReadQ and Render call it without a null check.
    /// </summary>
    internal Func<float>? GetF; internal Action<float>? SetF;
    internal Func<Vector2>? GetV2; internal Action<Vector2>? SetV2;
    internal Func<Vector3>? GetV3; internal Action<Vector3>? SetV3;
    internal Func<Vector4>? GetV4; internal Action<Vector4>? SetV4;
    internal Func<Color>? GetC; internal Action<Color>? SetC;
    internal Func<Quaternion>? GetQ; internal Action<Quaternion>? SetQ;
    private readonly StringBuilder _sb = new();
    // The running text of a reveal or count-up is built here and handed to the label as characters: no string a frame.
    private char[] _chars = new char[32];
    private Vector3 _shakeOffset;
    /// <summary>
    /// Step for which _shakeOffset was drawn. Steps count from 0, so -1 matches none and the first
    /// shake frame draws a fresh offset.
    /// </summary>
    private int _shakeStep = -1;

    internal override void ResetState()
    {
        base.ResetState();
        Property = default; From = To = FromValue = default; QFrom = QTo = Quaternion.Identity;
        IsRelative = HasFrom = FromApplied = false; TextFrom = TextTo = ""; RichText = false; Scramble = ScrambleMode.None; NumberFormat = null;
        JumpPower = 0f; JumpCount = 1; Vibrato = 10; Elasticity = 1f; Randomness = 90f;
        // Dropping the delegates also releases whatever objects their closures hold, which would
        // otherwise stay reachable through an idle tweener. The _chars buffer is kept, so its
        // grown size serves the next text.
        GetF = null; SetF = null; GetV2 = null; SetV2 = null; GetV3 = null; SetV3 = null; GetV4 = null; SetV4 = null;
        GetC = null; SetC = null; GetQ = null; SetQ = null; _sb.Clear(); _shakeOffset = default; _shakeStep = -1;
    }

    /// <summary>The value the tween ends on (as given, or start + change for relative tweens once started).</summary>
    public Vector4 endValue => To;
    /// <summary>The value the tween started from, read when it first played (zero before then); the unused components are 0.</summary>
    public Vector4 startValue => From;

    /// <summary>
    /// Fixes both ends once, from what the target holds at this moment. Changes made to the target
    /// between creating the tween and its first play therefore count towards the start.
    /// </summary>
    internal override void OnFirstStart()
    {
        var current = Read();
        if (HasFrom)
        {
            // A from-tween runs from the given value to the value the target had.
            From = IsRelative ? current + FromValue : FromValue;
            // Any end value given earlier is replaced here. With a current value of 5 and a
            // relative FromValue of -2, the run goes from 3 to 5.
            To = current;
            if (IsQuaternionProperty) { QTo = ReadQ(); QFrom = IsRelative ? QTo * Quat.Euler(new Vector3(FromValue.X, FromValue.Y, FromValue.Z)) : Quat.Euler(new Vector3(FromValue.X, FromValue.Y, FromValue.Z)); }
        }
        else
        {
            From = current;
            // Turns a change into an absolute end: From 2 and To 3 give To 5. From here on To -
            // From is the change, which the rotation branch below relies on to get its angles
            // back.
            if (IsRelative) To = From + To;
            if (IsQuaternionProperty)
            {
                QFrom = ReadQ();
                if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
                    QTo = IsRelative ? QFrom * Quat.Euler(new Vector3(To.X - From.X, To.Y - From.Y, To.Z - From.Z)) : QTo;
            }
        }
        // Kept because the label is overwritten during the reveal, while its old tail is still
        // needed on each frame.
        if (Property == TweenProperty.TextReveal && target is Text t) TextFrom = t.text;
    }

    private bool IsQuaternionProperty => Property is TweenProperty.Rotation or TweenProperty.LocalRotation or TweenProperty.CustomQuaternion;

    private Quaternion ReadQ() => Property switch
    {
        TweenProperty.Rotation => ((Transform)target!).rotation,
        TweenProperty.LocalRotation => ((Transform)target!).localRotation,
        TweenProperty.CustomQuaternion => GetQ!(),
        _ => Quaternion.Identity,
    };

    /// <summary>Applies the from value at once (a from-tween shows its start before its delay ends).</summary>
    internal void ApplyFromNow()
    {
        // Must come before Render, which blends between ends that are still at their defaults
        // until they have been captured.
        EnsureCaptured();
        Render(0f, 0f);
    }

    /// <summary>
    /// Packs the current value in the layout that Render unpacks. A new property needs a case in
    /// both places, or it starts from zero here and writes nothing there.
    /// </summary>
    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.CustomFloat: return new Vector4(GetF!(), 0, 0, 0);
            case TweenProperty.CustomVector2: { var v = GetV2!(); return new Vector4(v, 0, 0); }
            case TweenProperty.CustomVector3: { var v = GetV3!(); return new Vector4(v, 0); }
            case TweenProperty.CustomVector4: return GetV4!();
            case TweenProperty.CustomColor: return GetC!().ToVector4();
            case TweenProperty.Position or TweenProperty.Jump or TweenProperty.PunchPosition or TweenProperty.ShakePosition:
                // Position and Jump work in world space, punches and shakes in local space. Render
                // writes back to the same space, otherwise a target under a moved parent would
                // leap on the first frame.
                return Property == TweenProperty.Position || Property == TweenProperty.Jump ? new Vector4(((Transform)target!).position, 0) : new Vector4(((Transform)target!).localPosition, 0);
            case TweenProperty.LocalPosition or TweenProperty.LocalJump: return new Vector4(((Transform)target!).localPosition, 0);
            case TweenProperty.Scale or TweenProperty.PunchScale or TweenProperty.ShakeScale: return new Vector4(((Transform)target!).localScale, 0);
            // The angles serve as From for relative sums and startValue; the motion itself uses
            // the quaternion from ReadQ.
            case TweenProperty.Rotation: return new Vector4(((Transform)target!).eulerAngles, 0);
            case TweenProperty.LocalRotation or TweenProperty.PunchRotation or TweenProperty.ShakeRotation: return new Vector4(((Transform)target!).localEulerAngles, 0);
            case TweenProperty.EulerAngles: return new Vector4(((Transform)target!).eulerAngles, 0);
            case TweenProperty.LocalEulerAngles: return new Vector4(((Transform)target!).localEulerAngles, 0);
            case TweenProperty.AnchorPos: return new Vector4(((RectTransform)target!).anchoredPosition, 0, 0);
            case TweenProperty.SizeDelta: return new Vector4(((RectTransform)target!).sizeDelta, 0, 0);
            case TweenProperty.GraphicColor: return ((Graphic)target!).color.ToVector4();
            case TweenProperty.GraphicAlpha: return new Vector4(((Graphic)target!).color.A, 0, 0, 0);
            case TweenProperty.ImageFill: return new Vector4(((Image)target!).fillAmount, 0, 0, 0);
            case TweenProperty.CanvasGroupAlpha: return new Vector4(((CanvasGroup)target!).alpha, 0, 0, 0);
            case TweenProperty.SliderValue: return new Vector4(((Slider)target!).value, 0, 0, 0);
            case TweenProperty.EffectFactor: return new Vector4(((UIEffect)target!).effectFactor, 0, 0, 0);
            case TweenProperty.EffectColorFactor: return new Vector4(((UIEffect)target!).colorFactor, 0, 0, 0);
            // A count is not parsed back out of the label, so its starting number must be placed
            // in From beforehand; it is 0 otherwise.
            case TweenProperty.TextCount: return From;
            // Reached by TextReveal and CustomQuaternion, which run on TextFrom and TextTo or on
            // QFrom and QTo instead.
            default: return Vector4.Zero;
        }
    }

    internal override void Render(float from, float to)
    {
        float p = LoopProgress(to, out int loop);
        // Linear progress inside the current loop, for effects that keep their own rhythm whatever
        // the ease. With a duration of 2, time 5 and loop 2 it is (5 - 4) / 2 = 0.5. A zero
        // duration counts as finished, which also avoids dividing by zero.
        float raw = duration <= 0f ? 1f : Math.Clamp((to - loop * duration) / duration, 0f, 1f);
        // Odd loops of a yoyo run backwards, so 0.25 becomes 0.75. Only raw is turned here; p is
        // used just as LoopProgress returns it.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1f - raw;
        var change = To - From;
        // p is not clamped, so a value beyond 0..1 carries v past either end.
        var v = From + change * p;
        // Each finished loop shifts the run by one whole change: from 0 to 10, loop 2 at p 0.5
        // gives 5 + 20 = 25. Cases that work from p or raw without v, such as the Slerp ones, get
        // no shift.
        if (loopType == LoopType.Incremental) v += change * loop;
        switch (Property)
        {
            case TweenProperty.CustomFloat: SetF!(v.X); break;
            case TweenProperty.CustomVector2: SetV2!(new Vector2(v.X, v.Y)); break;
            case TweenProperty.CustomVector3: SetV3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenProperty.CustomVector4: SetV4!(v); break;
            case TweenProperty.CustomColor: SetC!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenProperty.CustomQuaternion: SetQ!(Quaternion.Slerp(QFrom, QTo, p)); break;
            case TweenProperty.Position: ((Transform)target!).position = V3(v); break;
            case TweenProperty.LocalPosition: ((Transform)target!).localPosition = V3(v); break;
            case TweenProperty.Scale: ((Transform)target!).localScale = V3(v); break;
            // Slerp takes the shorter arc, so one run turns at most 180 degrees. The EulerAngles
            // cases blend each angle as a number and can make a full 360 degree turn.
            case TweenProperty.Rotation: ((Transform)target!).rotation = Quaternion.Slerp(QFrom, QTo, p); break;
            case TweenProperty.LocalRotation: ((Transform)target!).localRotation = Quaternion.Slerp(QFrom, QTo, p); break;
            case TweenProperty.EulerAngles: ((Transform)target!).eulerAngles = V3(v); break;
            case TweenProperty.LocalEulerAngles: ((Transform)target!).localEulerAngles = V3(v); break;
            case TweenProperty.Jump:
            case TweenProperty.LocalJump:
            {
                // The path eases from start to end; the hops ride on top, one parabola per jump.
                int n = Math.Max(1, JumpCount);
                // The whole part counts finished hops and the fraction is the place within the
                // current one: raw 0.75 with 2 jumps gives 1.5, halfway through the second. Using
                // raw keeps the hops evenly spaced in time even when the path is eased.
                float hop = raw * n;
                hop -= MathF.Floor(hop);
                if (raw >= 1f) hop = 0f;
                // 4h(1 - h) is 0 at both ends of a hop and 1 in the middle, so JumpPower is the
                // peak height above the path.
                var pos = V3(v) + Vector3.UnitY * (JumpPower * 4f * hop * (1f - hop));
                if (Property == TweenProperty.Jump) ((Transform)target!).position = pos; else ((Transform)target!).localPosition = pos;
                break;
            }
            // Punches and shakes add to From, not v, because To is a strength here and blending
            // towards it would make the target drift. Both offsets are zero at the ends, which
            // brings the target back to From exactly.
            case TweenProperty.PunchPosition: ((Transform)target!).localPosition = V3(From) + Punch(raw); break;
            case TweenProperty.PunchScale: ((Transform)target!).localScale = V3(From) + Punch(raw); break;
            case TweenProperty.PunchRotation: ((Transform)target!).localEulerAngles = V3(From) + Punch(raw); break;
            case TweenProperty.ShakePosition: ((Transform)target!).localPosition = V3(From) + Shake(raw); break;
            case TweenProperty.ShakeScale: ((Transform)target!).localScale = V3(From) + Shake(raw); break;
            case TweenProperty.ShakeRotation: ((Transform)target!).localEulerAngles = V3(From) + Shake(raw); break;
            case TweenProperty.AnchorPos: ((RectTransform)target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.SizeDelta: ((RectTransform)target!).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.GraphicColor: ((Graphic)target!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            // Reads the colour afresh and replaces just its alpha, so something else may change
            // the other channels during the fade.
            case TweenProperty.GraphicAlpha: { var g = (Graphic)target!; g.color = g.color.WithAlpha(v.X); break; }
            case TweenProperty.ImageFill: ((Image)target!).fillAmount = v.X; break;
            case TweenProperty.CanvasGroupAlpha: ((CanvasGroup)target!).alpha = v.X; break;
            case TweenProperty.SliderValue: ((Slider)target!).value = v.X; break;
            case TweenProperty.EffectFactor: ((UIEffect)target!).effectFactor = v.X; break;
            case TweenProperty.EffectColorFactor: ((UIEffect)target!).colorFactor = v.X; break;
            case TweenProperty.TextReveal: RevealText((Text)target!, p, raw >= 1f && to >= fullDuration); break;
            case TweenProperty.TextCount: CountText((Text)target!, v.X, to >= fullDuration || p >= 1f); break;
        }
    }

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    // A decaying oscillation that ends exactly at rest; elasticity scales the swings back past the start.
    private Vector3 Punch(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var dir = V3(To);
        // Vibrato counts half swings, alternating forward and back. With 10 of them, t 0.05 is the
        // first peak: the sine is 1 and the fade leaves 0.95 of the full strength.
        float s = MathF.Sin(t * MathF.PI * Math.Max(1, Vibrato));
        // Negative values are the swings behind the start. Elasticity 0 removes them, and 1 lets
        // them go as far as the forward ones.
        if (s < 0f) s *= Math.Clamp(Elasticity, 0f, 1f);
        return dir * (s * (1f - t));
    }

    private Vector3 Shake(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        // Splits the run into Vibrato equal steps, each holding one random offset: t 0.34 with 10
        // steps is step 3. This ties the jitter to time, so a higher frame rate does not make it
        // faster.
        int step = (int)(t * Math.Max(1, Vibrato));
        if (step != _shakeStep)
        {
            _shakeStep = step;
            var r = Owner?.Random ?? Random.Shared;
            _shakeOffset = new Vector3((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
        }
        var strength = V3(To);
        // The offset is held within a step, but the fade is applied on each call, so the shake
        // shrinks smoothly. Each axis stays within its own component of To.
        return _shakeOffset * strength * (1f - t);
    }

    /// <summary>
    /// CountText picks from this with an index below 10, so it must keep at least ten characters.
    /// </summary>
    private static readonly string Numerals = "0123456789";
    private static readonly string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private static readonly string Lower = "abcdefghijklmnopqrstuvwxyz";
    private static readonly string AllChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private char ScrambleChar()
    {
        var set = Scramble switch { ScrambleMode.Numerals => Numerals, ScrambleMode.Uppercase => Upper, ScrambleMode.Lowercase => Lower, _ => AllChars };
        // Draws anew on each call, so the hidden part of a text flickers from one render to the
        // next.
        return set[(Owner?.Random ?? Random.Shared).Next(set.Length)];
    }

    // Reveals the end text character by character (tags count as nothing and are copied whole); the rest shows
    // scrambled characters, or the tail of the starting text when not scrambling.
    private void RevealText(Text label, float p, bool done)
    {
        if (done || p >= 1f) { label.text = TextTo; return; }
        int visible = VisibleLength(TextTo);
        // Counts visible characters, not string positions. For rich text "<b>Hi</b>" at p 0.5, 1
        // of 2 is shown and the loop below builds "<b>H".
        int shown = (int)MathF.Round(Math.Clamp(p, 0f, 1f) * visible);
        _sb.Clear();
        int count = 0;
        int i = 0;
        var s = TextTo;
        while (i < s.Length && count < shown)
        {
            if (RichText && s[i] == '<')
            {
                int close = s.IndexOf('>', i);
                // A '<' with no '>' after it is no tag: it falls through and is copied and counted
                // as an ordinary character.
                if (close > i) { _sb.Append(s, i, close - i + 1); i = close + 1; continue; }
            }
            _sb.Append(s[i]);
            i++;
            count++;
        }
        if (Scramble != ScrambleMode.None)
        {
            // Fills up to the visible length of the end text, so the number of visible characters
            // stays steady throughout the reveal.
            for (int k = shown; k < visible; k++) _sb.Append(ScrambleChar());
        }
        else
        {
            int fromVisible = VisibleLength(TextFrom);
            // New text replaces the old from the left. Going from "Hello" to "World" with 2 shown
            // gives "Wollo"; if the old text is longer, its surplus stays until the final
            // assignment.
            if (fromVisible > shown) AppendVisibleTail(TextFrom, shown);
        }
        SetBuilt(label);
    }

    /// <summary>Hands what <see cref="_sb"/> holds to the label as characters.</summary>
    private void SetBuilt(Text label)
    {
        int n = _sb.Length;
        // Growing to at least double the size keeps reallocations rare as a text lengthens.
        // Characters past n may be left from an earlier frame, so just the first n are handed
        // over.
        if (_chars.Length < n) _chars = new char[Math.Max(n, _chars.Length * 2)];
        _sb.CopyTo(0, _chars, 0, n);
        label.SetText(_chars.AsSpan(0, n));
    }

    /// <summary>
    /// Must follow the same tag rule as RevealText and AppendVisibleTail, or the shown count would
    /// point at different characters in each.
    /// </summary>
    private int VisibleLength(string s)
    {
        if (!RichText) return s.Length;
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Landing on the '>' is enough, since the loop's own increment then steps past it.
            if (s[i] == '<') { int close = s.IndexOf('>', i); if (close > i) { i = close; continue; } }
            n++;
        }
        return n;
    }

    private void AppendVisibleTail(string s, int skip)
    {
        int count = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (RichText && s[i] == '<') { int close = s.IndexOf('>', i); if (close > i) { i = close; continue; } }
            // The count rises for skipped characters too: with skip 2 the first two visible ones
            // are dropped and the rest are appended. Tags are left out altogether.
            if (count++ >= skip) _sb.Append(s[i]);
        }
    }

    // The exact number on the last frame; before that the digits of the running number are shuffled.
    private void CountText(Text label, float value, bool done)
    {
        // The last frame rounds To itself, so an overshooting ease cannot alter the final number.
        // Halves round to the even neighbour: 2.5 shows as 2.
        long n = done ? (long)MathF.Round(To.X) : (long)MathF.Round(value);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (done)
        {
            label.text = NumberFormat is null ? n.ToString(inv) : n.ToString(NumberFormat, inv);
            return;
        }
        Span<char> digits = stackalloc char[64];
        // Formats on the stack to avoid a string per frame. A result longer than 64 characters
        // makes this return false, and the string path below takes over, without scrambling.
        if (!n.TryFormat(digits, out int len, NumberFormat, inv))
        {
            label.text = NumberFormat is null ? n.ToString(inv) : n.ToString(NumberFormat, inv);
            return;
        }
        _sb.Clear();
        for (int i = 0; i < len; i++)
        {
            char c = digits[i];
            // Replaces digits alone, so signs, separators and length stay as formatted: "1,234"
            // may show as "7,091".
            _sb.Append(Scramble != ScrambleMode.None && char.IsDigit(c) ? Numerals[(Owner?.Random ?? Random.Shared).Next(10)] : c);
        }
        SetBuilt(label);
    }
}
