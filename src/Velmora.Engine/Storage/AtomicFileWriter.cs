using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// Writes one file over and over as <see cref="AtomicFile.WriteAllBytes"/> does (a fresh hidden name beside it, flushed
/// to the disk, renamed over it, the folder synced), but with every path encoded once up front, so a file saved during
/// play makes no garbage. Off Linux it hands each write to <see cref="AtomicFile.WriteAllBytes"/>.
/// Failures throw <see cref="IOException"/> with the system's reason and leave the target untouched.
/// </summary>
public sealed class AtomicFileWriter
{
    // Read-write for everyone the umask allows, as an ordinary new file.
    private const int NewFileMode = 0x1B6;
    private const int HexDigits = 8;

    private readonly byte[] _target;
    private readonly byte[] _folder;
    private readonly byte[] _temporary;
    private readonly int _hexAt;

    public AtomicFileWriter(string path)
    {
        FullPath = Path.GetFullPath(path);
        Folder = Path.GetDirectoryName(FullPath)!;
        _target = Zero(FullPath);
        _folder = Zero(Folder);
        // ".name.XXXXXXXX.tmp", the shape AtomicFile.RemoveStaleTemporaries knows as ours; the digits change each write.
        var template = AtomicFile.TemporaryName(FullPath);
        _temporary = Zero(template);
        _hexAt = _temporary.Length - 1 - ".tmp".Length - HexDigits;
    }

    public string FullPath { get; }
    public string Folder { get; }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (!Posix.Available)
        {
            AtomicFile.WriteAllBytes(FullPath, bytes);
            return;
        }
        NewTemporaryName();
        int fd = Posix.Open(_temporary, Posix.OpenWriteOnly | Posix.OpenCreate | Posix.OpenExclusive, out int errno, NewFileMode);
        if (fd < 0 && errno == Posix.ENOENT)
        {
            // The folder went away under the game: make it again, as the one-off writer does on every write.
            Directory.CreateDirectory(Folder);
            fd = Posix.Open(_temporary, Posix.OpenWriteOnly | Posix.OpenCreate | Posix.OpenExclusive, out errno, NewFileMode);
        }
        if (fd < 0) throw Failure(errno);
        try
        {
            try
            {
                if (!Posix.WriteAll(fd, bytes, out errno)) throw Failure(errno);
                if (!Posix.Fsync(fd)) throw new IOException("the file could not be flushed to the disk");
            }
            finally { Posix.Close(fd); }
            if (AtomicFile.BeforeRename is { } hook) hook(TemporaryPath());
            if (!Posix.Rename(_temporary, _target, out errno)) throw Failure(errno);
        }
        catch
        {
            Posix.Unlink(_temporary);
            throw;
        }
        SyncFolder();
    }

    /// <summary>The temporary name of the latest write (for tests; allocates).</summary>
    internal string TemporaryPath() => Encoding.UTF8.GetString(_temporary, 0, _temporary.Length - 1);

    private void NewTemporaryName()
    {
        uint r = (uint)Random.Shared.Next();
        for (int i = HexDigits - 1; i >= 0; i--, r >>= 4) _temporary[_hexAt + i] = (byte)"0123456789abcdef"[(int)(r & 0xF)];
    }

    private void SyncFolder()
    {
        int fd = Posix.Open(_folder, Posix.OpenReadOnly, out _);
        if (fd < 0) return;
        // A folder that cannot be synced (some network file systems) still holds the renamed file; nothing more to do.
        _ = Posix.Fsync(fd);
        Posix.Close(fd);
    }

    private static IOException Failure(int errno) => new(Posix.Message(errno));

    private static byte[] Zero(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
