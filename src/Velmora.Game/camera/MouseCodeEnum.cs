namespace Velmora.Game.Cameras;

/// <summary>The mouse input a <see cref="CameraControl"/> reads.</summary>
public enum MouseCodeEnum
{
    None = 0,
    ScrollWheel = 1,
    X = 2,
    Y = 3,
}
