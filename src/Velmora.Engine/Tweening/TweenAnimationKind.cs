namespace Velmora.Engine.Tweening;

/// <summary>What a scene-authored tween animation animates, and which end value field it reads.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position (<c>endValueV3</c>).</summary>
    Move,
    /// <summary>Local position (<c>endValueV3</c>).</summary>
    LocalMove,
    /// <summary>UI anchored position (<c>endValueV2</c>).</summary>
    AnchorPos,
    /// <summary>Local scale (<c>endValueV3</c>; a uniform <c>endValueFloat</c> when <c>uniformScale</c>).</summary>
    Scale,
    /// <summary>World Euler angles (<c>endValueV3</c>).</summary>
    Rotate,
    /// <summary>Local Euler angles (<c>endValueV3</c>).</summary>
    LocalRotate,
    /// <summary>Alpha of a canvas group, image or text (<c>endValueFloat</c>).</summary>
    Fade,
    /// <summary>Colour of an image or text (<c>endValueColor</c>).</summary>
    Color,
    /// <summary>Fill amount of an image (<c>endValueFloat</c>).</summary>
    FillAmount,
    /// <summary>Value of a slider (<c>endValueFloat</c>).</summary>
    SliderValue,
    /// <summary>Size of a UI rect (<c>endValueV2</c>).</summary>
    SizeDelta,
    /// <summary>Hops to a local position (<c>endValueV3</c>, <c>jumpPower</c>, <c>numJumps</c>).</summary>
    Jump,
    /// <summary>Punches the scale by <c>endValueV3</c>.</summary>
    PunchScale,
    /// <summary>Punches the local position by <c>endValueV3</c>.</summary>
    PunchPosition,
    /// <summary>Punches the local rotation by <c>endValueV3</c> degrees.</summary>
    PunchRotation,
    /// <summary>Shakes the local position within <c>endValueV3</c>.</summary>
    ShakePosition,
    /// <summary>Shakes the local scale within <c>endValueV3</c>.</summary>
    ShakeScale,
    /// <summary>Reveals <c>endValueString</c> in a text label.</summary>
    Text,
    /// <summary>Effect factor of a UI effect (<c>endValueFloat</c>).</summary>
    EffectFactor,
}
