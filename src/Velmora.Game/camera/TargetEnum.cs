namespace Velmora.Game.Cameras;

/// <summary>The follow-camera quantity a <see cref="CameraControl"/> changes.</summary>
public enum TargetEnum
{
    Height = 0,
    Distance = 1,
    PanX = 2,
    PanY = 3,
    /// <summary>Changes nothing (kept so bindings can be parked).</summary>
    Pivot = 4,
}
