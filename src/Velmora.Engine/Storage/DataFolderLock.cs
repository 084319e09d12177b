using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Storage;

/// <summary>
/// One copy of the game at a time on a data folder: two copies writing the same progress would each overwrite the
/// other's. The lock is an advisory lock on a small file in the folder, dropped by the system when the process ends,
/// however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";

    private SafeFileHandle? _handle;
    private FileStream? _portable;

    public string Folder { get; }

    private DataFolderLock(string folder) => Folder = folder;

    /// <summary>
    /// Takes the folder. Null with <paramref name="heldByAnother"/> true when another copy holds it; null with it false
    /// when the lock file cannot be made at all (a folder that cannot be written: the game plays on and says so).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldByAnother, out string reason)
    {
        heldByAnother = false;
        reason = "";
        var path = Path.Combine(folder, FileName);
        if (Posix.Available)
        {
            int fd = Posix.Open(path, Posix.OpenReadWrite | Posix.OpenCreate | Posix.OpenNoCtty, out int errno, mode: 0b110_100_100);
            if (fd < 0)
            {
                reason = Posix.Message(errno);
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (!Posix.TryLock(fd, out errno))
            {
                handle.Dispose();
                heldByAnother = errno == Posix.EWOULDBLOCK;
                reason = heldByAnother ? "another copy of the game is using it" : Posix.Message(errno);
                return null;
            }
            return new DataFolderLock(folder) { _handle = handle };
        }
        try
        {
            return new DataFolderLock(folder) { _portable = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None) };
        }
        catch (IOException e)
        {
            heldByAnother = File.Exists(path);
            reason = heldByAnother ? "another copy of the game is using it" : e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        _portable?.Dispose();
        _portable = null;
    }
}
