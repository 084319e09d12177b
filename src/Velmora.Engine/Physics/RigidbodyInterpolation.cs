namespace Velmora.Engine.Physics;

/// <summary>Whether the drawn pose of a body is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last physics step.</summary>
    None = 0,
    /// <summary>The transform shows a blend of the last two steps' poses, one step behind but smooth.</summary>
    Interpolate = 1,
}
