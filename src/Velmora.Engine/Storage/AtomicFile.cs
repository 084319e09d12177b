using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Storage;

/// <summary>Writes a file so that a crash at any moment leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: called after the temporary file is written and before it replaces the target.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>
    /// Writes beside the target under a fresh name that only this call can have created (so a link planted at a fixed
    /// name is never followed, and two writers never share a half-written file), flushes it to the disk, renames it
    /// over the target and syncs the folder so the rename itself survives a power cut. On failure the temporary file
    /// is removed and the target is untouched.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = TemporaryName(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(dir);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A hidden name in the target's folder, new each time: ".name.1f3a9c0b.tmp".</summary>
    internal static string TemporaryName(string fullPath)
        => Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Path.GetFileName(fullPath)}.{Random.Shared.Next():x8}.tmp");

    /// <summary>
    /// Removes temporary files a killed process left in <paramref name="folder"/>. Only for the holder of the folder's
    /// <see cref="DataFolderLock"/>: nobody else can be half way through a write there.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var name = Path.GetFileName(f.AsSpan());
                // ".name.1f3a9c0b.tmp": the eight hex digits tell our names from anyone else's.
                if (name.Length < 15 || name[^13] != '.' || !IsHex(name[^12..^4])) continue;
                try { File.Delete(f); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Moves a damaged file out of the way so that it can be inspected, and returns where it went.</summary>
    public static string MoveAside(string path)
    {
        var target = AsideName(path);
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// <see cref="MoveAside"/> for a log line: where the file went, or "nowhere (...)" with the reason it could not move.
    /// </summary>
    public static string MoveAsideForLog(string path)
    {
        try { return MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"nowhere (it could not be moved: {e.Message})"; }
    }

    /// <summary>
    /// Keeps a copy of what a file held (the bytes it was read as) beside it, for a file that was partly used: the
    /// original stays where it is until the game writes its own version.
    /// </summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> bytes)
    {
        var target = AsideName(path);
        using (var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        return target;
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        int n = 1;
        while (File.Exists(target) || Directory.Exists(target)) target = $"{path}.damaged-{stamp}-{n++}";
        return target;
    }

    private static void SyncFolder(string dir)
    {
        if (!Posix.Available) return;
        int fd = Posix.Open(dir, Posix.OpenReadOnly, out _);
        if (fd < 0) return;
        // A folder that cannot be synced (some network file systems) still holds the renamed file; nothing more to do.
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        _ = Posix.Fsync(fd);
    }
}
