namespace Velmora.Game.Cameras;

/// <summary>How the follow camera moves towards its wanted position or rotation.</summary>
public enum MovementType
{
    Instant = 0,
    LinearInterpolation = 1,
    SphericalLinearInterpolation = 2,
}
