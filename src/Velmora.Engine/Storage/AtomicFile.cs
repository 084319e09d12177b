namespace Velmora.Engine.Storage;

/// <summary>Writes a file so that a crash at any moment leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: called after the temporary file is written and before it replaces the target.</summary>
    internal static Action<string>? BeforeRename;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke(tmp);
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves a damaged file out of the way so that it can be inspected, and returns where it went.</summary>
    public static string MoveAside(string path)
    {
        var target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n++}";
        File.Move(path, target);
        return target;
    }
}
