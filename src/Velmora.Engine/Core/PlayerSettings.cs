namespace Velmora.Engine.Core;

/// <summary>
/// The player's choices that the host owns (the window, the frame pace, the renderer's tier, the settings file), as
/// the game's settings screen sets them. The host fills this in from the settings file before the first frame; the
/// game changes values and calls <see cref="Changed"/>; the host notices the new <see cref="version"/> at the next
/// frame boundary, applies what it can at once and writes the file. Values kept here outlive engine resets.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Window sizes the settings screen offers (the host may also have kept a size dragged by hand).</summary>
    public static readonly (int Width, int Height)[] Resolutions =
    {
        (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200),
        (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    };

    /// <summary>Quality tiers: "auto" leaves the choice to the graphics driver; the tier is picked when the window opens.</summary>
    public static readonly string[] Tiers = { "auto", "high", "low" };

    /// <summary>Frame caps offered (0: none beyond vsync).</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    /// <summary>Render scales offered; 0 lets the game pick for the tier and screen.</summary>
    public static readonly float[] RenderScales = { 0f, 0.5f, 0.67f, 0.75f, 0.85f, 1f };

    /// <summary>Dialogue typing speeds in characters a second; 0 shows the whole line at once.</summary>
    public static readonly float[] TypingSpeeds = { 20f, 40f, 80f, 0f };

    public static bool fullscreen { get; set; }
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static string qualityTier { get; set; } = "auto";
    /// <summary>The tier the renderer is drawing with now (a changed <see cref="qualityTier"/> takes effect at the next start).</summary>
    public static string activeTier { get; set; } = "high";
    /// <summary>The 3D view's share of the window, 0.5..1; 0 is automatic.</summary>
    public static float renderScale { get; set; }
    public static bool vsync { get; set; } = true;
    /// <summary>Frames a second at most; 0 for no cap of ours.</summary>
    public static int frameCap { get; set; } = 60;

    /// <summary>
    /// How fast dialogue and hint lines type out, characters a second; 0 shows each line whole at once. Text that
    /// types itself out reads this when a line starts.
    /// </summary>
    public static float typingSpeed { get; set; } = 40f;

    /// <summary>Bumped by <see cref="Changed"/>: the host compares it with the last one it applied.</summary>
    public static int version { get; private set; }

    /// <summary>Tells the host that something above (or the key map, volumes or look) changed and should be applied and saved.</summary>
    public static void Changed() => version++;
}
