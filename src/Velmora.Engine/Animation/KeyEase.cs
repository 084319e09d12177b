namespace Velmora.Engine.Animation;

/// <summary>How a curve leaves and enters a key.</summary>
public enum KeyEase
{
    /// <summary>Smooth through the neighbouring keys (Catmull-Rom tangents): continuous motion, no stop at the key.</summary>
    Auto,
    /// <summary>Flat tangent: the motion slows into the key and speeds out of it (a held pose, an anticipation).</summary>
    Ease,
    /// <summary>Straight line to the next key.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}
