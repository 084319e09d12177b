using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Desktop.Host;

/// <summary>Reads and writes <see cref="Settings"/> as settings.json in the user's config folder.</summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string DefaultPath => Path.Combine(StoragePaths.ConfigPath, FileName);

    /// <summary>Far above any real settings file (well under a kilobyte).</summary>
    public const int MaxFileBytes = 64 * 1024;

    // Settings files that are there but could not be read: never written over, so a fix by hand is not lost.
    private static readonly HashSet<string> LeftAlone = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads the settings; a missing file gives defaults (and is written so players can find it), a damaged one is
    /// moved aside with a warning and gives defaults, and one that cannot be read (no permission, a dangling link, a
    /// named pipe or a device in its place) is left exactly as it is and never saved over. Out-of-range values are
    /// brought back into range.
    /// </summary>
    public static Settings Load(string path)
    {
        LeftAlone.Remove(path);
        Settings? s = null;
        bool missing = false;
        var read = SafeFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                missing = true;
                break;
            case FileReadStatus.Unreadable:
                LeftAlone.Add(path);
                Log.Warning($"The settings file {path} could not be read ({LogText.Clean(read.Reason)}); it is left as it is and default settings are used");
                StorageNotices.Post($"Your settings in {path} could not be read ({LogText.Clean(read.Reason)}). They are left untouched; this session uses the defaults.");
                break;
            case FileReadStatus.TooLarge:
                Damaged(path, read.Reason);
                missing = true;
                break;
            default:
                ReadOnlySpan<byte> bytes = read.Bytes;
                // A byte-order mark is how some editors save UTF-8; it is not damage.
                if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
                try
                {
                    s = JsonSerializer.Deserialize<Settings>(bytes, Options)
                        ?? throw new JsonException("the file holds no settings object");
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
                {
                    Damaged(path, e.Message);
                    missing = true;
                }
                break;
        }
        s ??= new Settings();
        Sanitize(s);
        if (missing) Save(path, s);
        return s;
    }

    private static void Damaged(string path, string reason)
    {
        Log.Warning($"The settings file {path} is damaged ({LogText.Clean(reason)}); it was moved to {AtomicFile.MoveAsideForLog(path)} and default settings are used");
    }

    public static void Save(string path, Settings s)
    {
        if (LeftAlone.Contains(path)) return;
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(s, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not save the settings to {path}: {LogText.Clean(e.Message)}");
        }
    }

    /// <summary>Keeps hand-edited values playable: a 0×0 window or a volume of 40 would only confuse.</summary>
    public static void Sanitize(Settings s)
    {
        s.Width = Math.Clamp(s.Width, 640, 7680);
        s.Height = Math.Clamp(s.Height, 360, 4320);
        s.MasterVolume = Unit(s.MasterVolume);
        s.MusicVolume = Unit(s.MusicVolume);
        s.EffectsVolume = Unit(s.EffectsVolume);
        s.LookSensitivity = float.IsFinite(s.LookSensitivity) ? Math.Clamp(s.LookSensitivity, 0.1f, 10f) : 1f;
        var g = s.Graphics?.Trim().ToLowerInvariant();
        s.Graphics = g is "high" or "low" ? g : "auto";
        s.RenderScale = !float.IsFinite(s.RenderScale) || s.RenderScale <= 0f ? 0f : Math.Clamp(s.RenderScale, 0.5f, 1f);
        s.FrameCap = s.FrameCap <= 0 ? 0 : Math.Clamp(s.FrameCap, 20, 1000);
        s.TypingSpeed = !float.IsFinite(s.TypingSpeed) || s.TypingSpeed <= 0f ? 0f : Math.Clamp(s.TypingSpeed, 5f, 1000f);
        s.Keys ??= new();
        s.PadButtons ??= new();
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
