namespace Velmora.Engine.Storage;

/// <summary>Where the game keeps its files, following the XDG base-directory rules.</summary>
public static class StoragePaths
{
    private static string? _dataOverride;

    /// <summary>Preferences and the save file live here: $XDG_DATA_HOME/velmora or ~/.local/share/velmora, unless overridden.</summary>
    public static string PersistentDataPath => _dataOverride ?? Xdg("XDG_DATA_HOME", ".local/share");

    /// <summary>The settings file's folder: $XDG_CONFIG_HOME/velmora or ~/.config/velmora (inside the data folder when that is overridden).</summary>
    public static string ConfigPath => _dataOverride ?? Xdg("XDG_CONFIG_HOME", ".config");

    /// <summary>The log file's folder: $XDG_STATE_HOME/velmora or ~/.local/state/velmora (inside the data folder when that is overridden).</summary>
    public static string StatePath => _dataOverride ?? Xdg("XDG_STATE_HOME", ".local/state");

    /// <summary>Points every folder at one directory (the --data-dir option and tests).</summary>
    public static void OverrideDataFolder(string? dir) => _dataOverride = dir is null ? null : Path.GetFullPath(dir);

    private static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        string baseDir = !string.IsNullOrEmpty(v) && Path.IsPathRooted(v)
            ? v
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return Path.Combine(baseDir, "velmora");
    }
}
