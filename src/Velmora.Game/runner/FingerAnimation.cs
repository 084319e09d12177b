using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Game.Runner;

/// <summary>The tutorial's pointing hand sliding from side to side between two marks, easing into each end, for as long as it is shown.</summary>
public class FingerAnimation : Behaviour
{
    public RectTransform?[] destinations = new RectTransform?[2];
    /// <summary>Reference pixels a second.</summary>
    public float speed = 400f;
    public RectTransform? rect;
    public bool movingLeft;

    private Tweener? _tween;
    private Action? _next;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        _next = OnArrived;
    }

    protected override void OnEnable() => Move();

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void OnArrived()
    {
        movingLeft = !movingLeft;
        Move();
    }

    private void Move()
    {
        if (rect is null || destinations.Length < 2) return;
        var to = movingLeft ? destinations[1] : destinations[0];
        if (to is null || speed <= 0f) return;
        var from = rect.anchoredPosition;
        var target = new Vector2(to.anchoredPosition.X, from.Y);
        float seconds = MathF.Max(Vector2.Distance(from, to.anchoredPosition) / speed, 0.05f);
        _tween = rect.TweenAnchorPos(target, seconds).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(_next!);
    }
}
