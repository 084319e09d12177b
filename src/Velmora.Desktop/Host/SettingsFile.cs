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

    /// <summary>
    /// Loads the settings; a missing file gives defaults (and is written so players can find it), a damaged one is
    /// moved aside with a warning and gives defaults. Out-of-range values are brought back into range.
    /// </summary>
    public static Settings Load(string path)
    {
        Settings? s = null;
        if (File.Exists(path))
        {
            try
            {
                s = JsonSerializer.Deserialize<Settings>(File.ReadAllBytes(path), Options)
                    ?? throw new JsonException("the file holds no settings object");
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
            {
                string aside;
                try { aside = AtomicFile.MoveAside(path); }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = $"(could not move it: {moveError.Message})"; }
                Log.Warning($"The settings file {path} is damaged ({e.Message}); it was moved to {aside} and default settings are used");
                s = null;
            }
        }
        bool missing = s is null;
        s ??= new Settings();
        Sanitize(s);
        if (missing) Save(path, s);
        return s;
    }

    public static void Save(string path, Settings s)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(s, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the settings to {path}: {e.Message}");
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
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
