namespace Velmora.Engine.Storage;

/// <summary>Checks on a folder the game is about to write into, made before anything is written.</summary>
public static class DataFolder
{
    /// <summary>
    /// Whether a file can be created in <paramref name="folder"/> (made if missing): a file is created exclusively under
    /// a fresh name and removed again. Null when it can, else why not, in words.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            var probe = AtomicFile.TemporaryName(Path.Combine(full, "write-check"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Whether a file can be written at <paramref name="path"/>: its folder can take a new file and the name is not a
    /// folder. Null when it can, else why not.
    /// </summary>
    public static string? WhyFileNotWritable(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full)) return "it is a folder";
        if (Path.GetDirectoryName(full) is not { } dir) return "it has no folder";
        return WhyNotWritable(dir);
    }
}
