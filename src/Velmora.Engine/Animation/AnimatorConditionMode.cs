namespace Velmora.Engine.Animation;

/// <summary>Test applied to a parameter by a transition condition. <see cref="If"/> and <see cref="IfNot"/> read bools and triggers.</summary>
public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
