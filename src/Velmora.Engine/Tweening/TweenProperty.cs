/*
 * Tags a tweener with the value it animates, as chosen by the shortcut making it.
 */
namespace Velmora.Engine.Tweening;

internal enum TweenProperty
{
    CustomFloat, CustomVector2, CustomVector3, CustomVector4, CustomColor, CustomQuaternion,
    /// <summary>
    /// Rotation and LocalRotation also need QTo; the Euler pair blends plain numbers, so 360 spins
    /// once.
    /// </summary>
    Position, LocalPosition, Scale, Rotation, LocalRotation, EulerAngles, LocalEulerAngles,
    Jump, LocalJump, PunchPosition, PunchScale, PunchRotation, ShakePosition, ShakeScale, ShakeRotation,
    AnchorPos, SizeDelta, GraphicColor, GraphicAlpha, ImageFill, CanvasGroupAlpha, SliderValue,
    TextReveal, TextCount, EffectFactor, EffectColorFactor,
}
