namespace Velmora.Engine.Animation;

/// <summary>Which clock advances an animator: scaled game time or real time (menus and frozen-game effects).</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
