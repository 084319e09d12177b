using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>Phone or tablet by the screen's shape and diagonal.</summary>
public static class DeviceTypeChecker
{
    public enum ENUM_Device_Type { Tablet = 0, Phone = 1, other = 2 }

    /// <summary>A phone when the long side is at least twice the short one or the diagonal is 6.5 inches or less.</summary>
    public static ENUM_Device_Type GetDeviceType() => GetDeviceType(Screen.width, Screen.height, Screen.dpi);

    public static ENUM_Device_Type GetDeviceType(int width, int height, float dpi)
    {
        int longer = Math.Max(width, height), shorter = Math.Max(1, Math.Min(width, height));
        int quotient = longer / shorter;
        float d = dpi > 0f ? dpi : 96f;
        double inches = Math.Sqrt(Math.Pow(width / d, 2) + Math.Pow(height / d, 2));
        return quotient > 1 || inches <= 6.5 ? ENUM_Device_Type.Phone : ENUM_Device_Type.Tablet;
    }
}
