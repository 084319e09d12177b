namespace Velmora.Desktop.Audio;

/// <summary>
/// Whether this machine has anything to play sound on. On Linux, opening the device with no card and no sound server
/// prints some thirty lines of driver complaints before failing; the game asks first and stays quiet instead.
/// </summary>
public static class SoundDevices
{
    /// <summary>True unless this is Linux with no sound card, no sound server and no explicit sound configuration.</summary>
    public static bool LikelyPresent() => LikelyPresent(Environment.GetEnvironmentVariable, File.Exists, ReadCards);

    internal static bool LikelyPresent(Func<string, string?> env, Func<string, bool> exists, Func<string?> cards)
    {
        if (!OperatingSystem.IsLinux()) return true;
        // Someone who configured sound (a null device for a quiet test machine, a network server) meant it.
        if (!string.IsNullOrEmpty(env("ALSA_CONFIG_PATH")) || !string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } run &&
            (exists(Path.Combine(run, "pulse", "native")) || exists(Path.Combine(run, "pipewire-0")))) return true;
        var list = cards();
        if (list is null) return false;
        foreach (var line in list.Split('\n'))
        {
            var t = line.TrimStart();
            if (t.Length > 0 && char.IsDigit(t[0])) return true;
        }
        return false;
    }

    private static string? ReadCards()
    {
        try { return File.ReadAllText("/proc/asound/cards"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
