namespace Velmora.Desktop.Host;

/// <summary>The window size the settings ask for, brought within the monitor the window opens on.</summary>
public static class WindowFit
{
    /// <summary>
    /// The asked size when it fits the monitor; else the largest size of the same shape that does (a window bigger
    /// than its monitor is drawn at full cost and mostly never seen). A monitor that reports no size leaves it as asked.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        double scale = Math.Min((double)monitorWidth / width, (double)monitorHeight / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
