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
    /// <summary>The 3D view's share of the window, 0.5..1; 0 lets the game choose for the tier and screen.</summary>
    public float RenderScale { get; set; }
    /// <summary>Frames a second at most; 0 for none beyond vsync.</summary>
    public int FrameCap { get; set; } = 60;
    /// <summary>Dialogue typing speed in characters a second; 0 shows each line at once.</summary>
    public float TypingSpeed { get; set; } = 40f;
    /// <summary>Keys the player moved: the game's key on the left, the key that does it now on the right.</summary>
    public Dictionary<string, string> Keys { get; set; } = new();
    /// <summary>Gamepad buttons the player moved, as <see cref="Keys"/>.</summary>
    public Dictionary<string, string> PadButtons { get; set; } = new();
}
