namespace Velmora.Engine.Cameras;

/// <summary>How an axis turns its input into movement.</summary>
public enum AxisSpeedMode
{
    /// <summary>Input (a look rate, 1 = a brisk turn) scales <see cref="CameraAxis.maxSpeed"/> (units per second), with acceleration and deceleration.</summary>
    MaxSpeed = 0,
    /// <summary>Input is a per-frame delta (a mouse or touch drag) multiplied by <see cref="CameraAxis.maxSpeed"/>.</summary>
    InputValueGain = 1,
}
