using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;

namespace Velmora.Game.UI;

/// <summary>A panel's entrance: it grows from nothing to full size over a second, after <see cref="delay"/> seconds.</summary>
public class PopUp : Behaviour
{
    public float delay;

    protected override void Awake() => transform.localScale = Vector3.Zero;

    // Start, not Awake: the scene sets the delay after adding the component.
    protected override void Start() => transform.TweenScale(1f, 1f).SetDelay(delay).SetUpdate(true);
}
