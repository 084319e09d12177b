namespace Velmora.Engine.Animation;

/// <summary>Kind of an animator parameter. A trigger is a bool that a transition consumes (resets) when it fires.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
