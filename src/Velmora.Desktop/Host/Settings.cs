namespace Velmora.Desktop.Host;

/// <summary>The player's settings (the settings file in the user's config folder).</summary>
public sealed class Settings
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.7f;
    public float EffectsVolume { get; set; } = 1f;
    public float LookSensitivity { get; set; } = 1f;
    public bool InvertLook { get; set; }
    /// <summary>Keep the log's debug lines (developers; as --verbose).</summary>
    public bool VerboseLog { get; set; }
    /// <summary>Graphics quality: "auto" (by the graphics driver), "high" or "low". Older files without it read as "auto".</summary>
    public string Graphics { get; set; } = "auto";
}
