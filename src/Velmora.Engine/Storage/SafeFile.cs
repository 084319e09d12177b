using Microsoft.Win32.SafeHandles;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// Reads the game's own small files without trusting what sits at their names: only ordinary files are read (a named
/// pipe would block for ever, a link to a device would read without end), never more than a cap however long the file
/// claims to be, and a file that cannot be read is reported, not thrown.
/// </summary>
public static class SafeFile
{
    public static FileReadResult Read(string path, int maxBytes)
    {
        try
        {
            return Posix.Available ? ReadLinux(path, maxBytes) : ReadPortable(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileReadResult(FileReadStatus.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// <see cref="Read"/> for callers that handle a failure as an <see cref="IOException"/>: the bytes of an ordinary file
    /// no longer than <paramref name="maxBytes"/>, else an exception saying why in words.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        var r = Read(path, maxBytes);
        return r.Status == FileReadStatus.Read ? r.Bytes! : throw new IOException(r.Reason);
    }

    private static FileReadResult ReadLinux(string path, int maxBytes)
    {
        // Non-blocking, so a named pipe with no writer opens at once instead of waiting for one.
        int fd = Posix.Open(path, Posix.OpenReadOnly | Posix.OpenNonBlock | Posix.OpenNoCtty, out int errno);
        if (fd < 0)
        {
            if (errno == Posix.ENOENT)
            {
                // A link whose target is gone has a name but nothing to read: it is the player's, not ours to replace.
                if (Posix.NameExists(path, out var kind) && kind == Posix.Kind.Link)
                    return new FileReadResult(FileReadStatus.Unreadable, null, $"it is a link to {Target(path)}, which does not exist");
                return new FileReadResult(FileReadStatus.Missing, null, "there is no such file");
            }
            return new FileReadResult(FileReadStatus.Unreadable, null, Posix.Message(errno));
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.Describe(fd, out var type, out long size))
            return new FileReadResult(FileReadStatus.Unreadable, null, "its kind could not be told");
        if (type != Posix.Kind.Regular)
            return new FileReadResult(FileReadStatus.Unreadable, null, $"it is {Posix.Describe(type)}, not an ordinary file");
        return ReadCapped(handle, size, maxBytes);
    }

    private static FileReadResult ReadPortable(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            if (Directory.Exists(path)) return new FileReadResult(FileReadStatus.Unreadable, null, "it is a folder, not an ordinary file");
            if (info.LinkTarget is { } target) return new FileReadResult(FileReadStatus.Unreadable, null, $"it is a link to {target}, which does not exist");
            return new FileReadResult(FileReadStatus.Missing, null, "there is no such file");
        }
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return ReadCapped(handle, info.Length, maxBytes);
    }

    /// <summary>Reads to the end or one byte past the cap, whichever comes first: the reported length is only a hint.</summary>
    private static FileReadResult ReadCapped(SafeFileHandle handle, long reported, int maxBytes)
    {
        var buffer = new byte[(int)Math.Clamp(reported + 1, Math.Min(256L, maxBytes + 1L), maxBytes + 1L)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                    return new FileReadResult(FileReadStatus.TooLarge, null, $"it holds more than {maxBytes} bytes, far more than the game ever writes there");
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes)
            return new FileReadResult(FileReadStatus.TooLarge, null, $"it holds more than {maxBytes} bytes, far more than the game ever writes there");
        Array.Resize(ref buffer, total);
        return new FileReadResult(FileReadStatus.Read, buffer, "");
    }

    private static string Target(string path)
    {
        try { return LogText.Clean(new FileInfo(path).LinkTarget ?? "?"); }
        catch (IOException) { return "?"; }
    }
}
