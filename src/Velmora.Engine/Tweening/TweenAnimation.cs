using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tweening;

/// <summary>
/// A tween set up by scene code on an object: kind, end value, duration, ease, loops, delay and an <see cref="id"/> by
/// which game code restarts, rewinds or plays it (usually every animation with that id on the object, see
/// <see cref="RestartById"/>). The tween is made when the component starts (or first controlled), from the target's values
/// at that moment, and is kept after it completes so it can be replayed. It dies with the component or its target.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    /// <summary>The name game code plays it by (<see cref="RestartById"/>) and the tween's own id.</summary>
    public string id = "";
    /// <summary>What it moves, and so which end value it reads.</summary>
    public TweenAnimationKind kind = TweenAnimationKind.Scale;
    /// <summary>The object animated; defaults to this object (its transform, rect, group, image, text, slider or effect).</summary>
    public GameObject? target;
    /// <summary>Seconds one loop takes, and seconds waited before the first, on scaled time unless <see cref="ignoreTimeScale"/>.</summary>
    public float duration = 1f;
    /// <summary>Seconds waited before the first loop.</summary>
    public float delay;
    /// <summary>The curve of each loop; punches, shakes and text reveals keep their own (linear) and ignore it.</summary>
    public Ease ease = Ease.OutQuad;
    /// <summary>How far the Back eases swing past their end.</summary>
    public float overshoot = Easing.DefaultOvershoot;
    /// <summary>-1 loops forever.</summary>
    public int loops = 1;
    /// <summary>How each loop after the first begins.</summary>
    public LoopType loopType = LoopType.Restart;
    /// <summary>Whether it plays as soon as the component starts; false waits for <see cref="Play"/> or an id call.</summary>
    public bool autoPlay = true;
    /// <summary>True runs on real time, so it plays on while the game is paused.</summary>
    public bool ignoreTimeScale;
    /// <summary>The end value is an offset from the start.</summary>
    public bool isRelative;
    /// <summary>Runs from the end value to the value the target had (the target jumps to the end value first).</summary>
    public bool isFrom;
    /// <summary>For <see cref="TweenAnimationKind.Scale"/>: scale every axis to <see cref="endValueFloat"/> instead of to <see cref="endValueV3"/>.</summary>
    public bool uniformScale;

    /// <summary>
    /// The end value of the kind's type, in its units: alphas, fills, slider values and effect factors
    /// (<see cref="endValueFloat"/>); anchored positions and size deltas in canvas units (<see cref="endValueV2"/>);
    /// positions in metres, scales as factors, rotations, punches and shakes in degrees or metres as the shortcut of
    /// the same name takes them (<see cref="endValueV3"/>); colours (<see cref="endValueColor"/>) and revealed text
    /// (<see cref="endValueString"/>). The others are ignored.
    /// </summary>
    public float endValueFloat;
    /// <summary>See <see cref="endValueFloat"/>.</summary>
    public Vector2 endValueV2;
    /// <summary>See <see cref="endValueFloat"/>.</summary>
    public Vector3 endValueV3;
    /// <summary>See <see cref="endValueFloat"/>.</summary>
    public Color endValueColor = Color.White;
    /// <summary>See <see cref="endValueFloat"/>.</summary>
    public string endValueString = "";
    /// <summary>For text: tags are kept whole instead of being typed out.</summary>
    public bool richText = true;
    /// <summary>For text: what the characters not yet revealed show.</summary>
    public ScrambleMode scramble;
    /// <summary>For a jump: the height of each hop in metres, and how many hops.</summary>
    public float jumpPower = 1f;
    /// <summary>See <see cref="jumpPower"/>.</summary>
    public int numJumps = 1;
    /// <summary>For punches and shakes: swings (or new offsets) over the duration.</summary>
    public int vibrato = 10;
    /// <summary>For punches: how far the swings go back past the start, 0..1.</summary>
    public float elasticity = 1f;

    /// <summary>Raised once, when the tween first moves after its delay.</summary>
    public EventList onStart = new();
    /// <summary>Raised when the last loop ends.</summary>
    public EventList onComplete = new();
    /// <summary>Raised at the end of every loop.</summary>
    public EventList onStepComplete = new();

    private Tween? _tween;
    private Action? _startCb, _completeCb, _loopCb;

    /// <summary>The tween, once made.</summary>
    public Tween? tween => _tween is { } t && t.IsActive() ? t : null;

    protected override void Start()
    {
        if (_tween is null || !_tween.IsActive()) Create(autoPlay);
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }

    private Tween? Ensure()
    {
        if (_tween is { } t && t.IsActive()) return t;
        return Create(false);
    }

    private Tweener? Create(bool play)
    {
        var go = target ?? gameObject;
        Tweener? tw = null;
        switch (kind)
        {
            case TweenAnimationKind.Move: tw = go.transform.TweenMove(endValueV3, duration); break;
            case TweenAnimationKind.LocalMove: tw = go.transform.TweenLocalMove(endValueV3, duration); break;
            case TweenAnimationKind.AnchorPos: tw = RectTransform.Of(go).TweenAnchorPos(endValueV2, duration); break;
            case TweenAnimationKind.Scale: tw = go.transform.TweenScale(uniformScale ? new Vector3(endValueFloat) : endValueV3, duration); break;
            case TweenAnimationKind.Rotate: tw = go.transform.TweenRotate(endValueV3, duration); break;
            case TweenAnimationKind.LocalRotate: tw = go.transform.TweenLocalRotate(endValueV3, duration); break;
            case TweenAnimationKind.Fade:
                if (go.GetComponent<CanvasGroup>() is { } cg) tw = cg.TweenFade(endValueFloat, duration);
                else if (go.GetComponent<Graphic>() is { } g) tw = g.TweenFade(endValueFloat, duration);
                break;
            case TweenAnimationKind.Color:
                if (go.GetComponent<Graphic>() is { } gc) tw = gc.TweenColor(endValueColor, duration);
                break;
            case TweenAnimationKind.FillAmount:
                if (go.GetComponent<Image>() is { } img) tw = img.TweenFillAmount(endValueFloat, duration);
                break;
            case TweenAnimationKind.SliderValue:
                if (go.GetComponent<Slider>() is { } sl) tw = sl.TweenValue(endValueFloat, duration);
                break;
            case TweenAnimationKind.SizeDelta: tw = RectTransform.Of(go).TweenSizeDelta(endValueV2, duration); break;
            case TweenAnimationKind.Jump: tw = go.transform.TweenJump(endValueV3, jumpPower, numJumps, duration, true); break;
            case TweenAnimationKind.PunchScale: tw = go.transform.TweenPunchScale(endValueV3, duration, vibrato, elasticity); break;
            case TweenAnimationKind.PunchPosition: tw = go.transform.TweenPunchPosition(endValueV3, duration, vibrato, elasticity); break;
            case TweenAnimationKind.PunchRotation: tw = go.transform.TweenPunchRotation(endValueV3, duration, vibrato, elasticity); break;
            case TweenAnimationKind.ShakePosition: tw = go.transform.TweenShakePosition(duration, endValueV3, vibrato); break;
            case TweenAnimationKind.ShakeScale: tw = go.transform.TweenShakeScale(duration, endValueV3, vibrato); break;
            case TweenAnimationKind.Text:
                if (go.GetComponent<Text>() is { } txt) tw = txt.TweenText(endValueString, duration, richText, scramble);
                break;
            case TweenAnimationKind.EffectFactor:
                if (go.GetComponent<UIEffect>() is { } fx) tw = fx.TweenEffectFactor(endValueFloat, duration);
                break;
        }
        if (tw is null)
        {
            Diagnostics.Log.Warning($"Tween animation '{id}' on {name} has nothing to animate ({kind})");
            return null;
        }
        if (kind is not (TweenAnimationKind.PunchScale or TweenAnimationKind.PunchPosition or TweenAnimationKind.PunchRotation
            or TweenAnimationKind.ShakePosition or TweenAnimationKind.ShakeScale or TweenAnimationKind.Text))
            tw.SetEase(ease, overshoot);
        tw.SetDelay(delay).SetLoops(loops, loopType).SetId(id).SetUpdate(ignoreTimeScale).SetAutoKill(false);
        if (isRelative) tw.SetRelative();
        _startCb ??= onStart.Invoke;
        _completeCb ??= onComplete.Invoke;
        _loopCb ??= onStepComplete.Invoke;
        tw.OnStart(_startCb).OnComplete(_completeCb).OnStepComplete(_loopCb);
        if (isFrom) tw.From(isRelative);
        else tw.EnsureCaptured();
        if (!play) tw.Pause();
        _tween = tw;
        return tw;
    }

    // Control may be called from any hook or event, before the component has started too: the tween is then made on the
    // spot from the target's values of that moment, paused, and the call applies to it.

    /// <summary>Plays on from where it is (made first if needed); a completed one stays complete until restarted.</summary>
    public void Play() => Ensure()?.Play();
    /// <summary>Holds it where it is; nothing before it is made.</summary>
    public void Pause() => tween?.Pause();
    /// <summary>Back to the start values (delay again) and playing.</summary>
    public void Restart() => Ensure()?.Restart();
    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() => Ensure()?.Rewind();
    /// <summary>Jumps to the end values at once, raising <see cref="onComplete"/>.</summary>
    public void Complete() => Ensure()?.Complete();
    /// <summary>Stops and forgets the tween where it is; the next control call makes a new one from the values then.</summary>
    public void Kill() { _tween?.Kill(); _tween = null; }

    /// <summary>Restarts every tween animation with this id on this object; returns how many.</summary>
    public int RestartById(string animationId) => OnSameObject(animationId, 0);
    /// <summary>Rewinds every tween animation with this id on this object; returns how many.</summary>
    public int RewindById(string animationId) => OnSameObject(animationId, 1);
    /// <summary>Plays every tween animation with this id on this object; returns how many.</summary>
    public int PlayById(string animationId) => OnSameObject(animationId, 2);
    /// <summary>Pauses every tween animation with this id on this object; returns how many.</summary>
    public int PauseById(string animationId) => OnSameObject(animationId, 3);
    /// <summary>Completes every tween animation with this id on this object; returns how many.</summary>
    public int CompleteById(string animationId) => OnSameObject(animationId, 4);

    /// <summary>Restarts every tween animation on this object.</summary>
    public void RestartAll() { foreach (var c in gameObject.Components) if (c is TweenAnimation a && !a.IsDestroyed) a.Restart(); }
    /// <summary>Rewinds every tween animation on this object.</summary>
    public void RewindAll() { foreach (var c in gameObject.Components) if (c is TweenAnimation a && !a.IsDestroyed) a.Rewind(); }

    private int OnSameObject(string animationId, int op)
    {
        int n = 0;
        var list = gameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not TweenAnimation a || a.IsDestroyed || a.id != animationId) continue;
            n++;
            switch (op)
            {
                case 0: a.Restart(); break;
                case 1: a.Rewind(); break;
                case 2: a.Play(); break;
                case 3: a.Pause(); break;
                default: a.Complete(); break;
            }
        }
        return n;
    }
}
