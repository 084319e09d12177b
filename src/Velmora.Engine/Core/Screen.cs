namespace Velmora.Engine.Core;

/// <summary>Size of the window's drawable area in pixels (the headless runner reports 1280×720).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;
    public static bool fullScreen { get; internal set; }
    public static float aspect => height == 0 ? 1f : (float)width / height;

    internal static void Reset()
    {
        width = 1280;
        height = 720;
        dpi = 96f;
        fullScreen = false;
    }

    /// <summary>Set by the host when the window enters or leaves full screen.</summary>
    public static void SetFullScreen(bool on) => fullScreen = on;

    /// <summary>Set by the host when the window is created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
