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
    public string id = "";
    public TweenAnimationKind kind = TweenAnimationKind.Scale;
    /// <summary>The object animated; defaults to this object (its transform, rect, group, image, text, slider or effect).</summary>
    public GameObject? target;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public float overshoot = Easing.DefaultOvershoot;
    /// <summary>-1 loops forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool autoPlay = true;
    public bool ignoreTimeScale;
    /// <summary>The end value is an offset from the start.</summary>
    public bool isRelative;
    /// <summary>Runs from the end value to the value the target had (the target jumps to the end value first).</summary>
    public bool isFrom;
    public bool uniformScale;

    public float endValueFloat;
    public Vector2 endValueV2;
    public Vector3 endValueV3;
    public Color endValueColor = Color.White;
    public string endValueString = "";
    public bool richText = true;
    public ScrambleMode scramble;
    public float jumpPower = 1f;
    public int numJumps = 1;
    public int vibrato = 10;
    public float elasticity = 1f;

    public EventList onStart = new();
    public EventList onComplete = new();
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

    public void Play() => Ensure()?.Play();
    public void Pause() => tween?.Pause();
    public void Restart() => Ensure()?.Restart();
    public void Rewind() => Ensure()?.Rewind();
    public void Complete() => Ensure()?.Complete();
    public void Kill() { _tween?.Kill(); _tween = null; }

    /// <summary>Restarts every tween animation with this id on this object; returns how many.</summary>
    public int RestartById(string animationId) => OnSameObject(animationId, 0);
    public int RewindById(string animationId) => OnSameObject(animationId, 1);
    public int PlayById(string animationId) => OnSameObject(animationId, 2);
    public int PauseById(string animationId) => OnSameObject(animationId, 3);
    public int CompleteById(string animationId) => OnSameObject(animationId, 4);

    /// <summary>Restarts every tween animation on this object.</summary>
    public void RestartAll() { foreach (var c in gameObject.Components) if (c is TweenAnimation a && !a.IsDestroyed) a.Restart(); }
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
