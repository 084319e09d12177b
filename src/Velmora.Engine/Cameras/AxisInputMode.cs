namespace Velmora.Engine.Cameras;

/// <summary>How an axis turns its input into movement.</summary>
public enum AxisInputMode
{
    /// <summary>Input (a look rate, 1 = a brisk turn) scales <see cref="CameraAxis.speed"/> (units per second), with acceleration and deceleration.</summary>
    MaxSpeed = 0,
    /// <summary>Input is a per-frame delta (a mouse or touch drag) multiplied by <see cref="CameraAxis.speed"/>.</summary>
    Delta = 1,
}
