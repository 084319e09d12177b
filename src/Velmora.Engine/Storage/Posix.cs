using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// The few Linux calls .NET does not offer: opening without blocking (a named pipe would hang an ordinary open for
/// ever), asking what kind of file a descriptor is, syncing a folder and taking an advisory lock.
/// </summary>
internal static partial class Posix
{
    public const int OpenReadOnly = 0;
    public const int OpenWriteOnly = 1;
    public const int OpenReadWrite = 2;
    public const int OpenCreate = 0x40;
    public const int OpenExclusive = 0x80;
    public const int OpenNoCtty = 0x100;
    public const int OpenNonBlock = 0x800;
    public const int OpenCloseOnExec = 0x80000;

    public const int ENOENT = 2;
    public const int EINTR = 4;
    public const int EWOULDBLOCK = 11;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    // struct statx has one layout on every Linux architecture, unlike struct stat.
    private const int StatxBytes = 256, StatxModeOffset = 28, StatxSizeOffset = 40;

    public static bool Available => OperatingSystem.IsLinux();

    public enum Kind { Regular, Directory, Pipe, CharDevice, BlockDevice, Link, Socket, Unknown }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenRaw(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static unsafe partial int OpenBytes(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteRaw(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static unsafe partial int RenameRaw(byte* from, byte* to);

    [LibraryImport("libc", EntryPoint = "unlink")]
    private static unsafe partial int UnlinkRaw(byte* path);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseRaw(int fd);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FsyncRaw(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockRaw(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatxRaw(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>A descriptor, or -1 with <paramref name="errno"/> set.</summary>
    public static int Open(string path, int flags, out int errno, int mode = 0)
    {
        int fd = OpenRaw(path, flags | OpenCloseOnExec, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    // The byte forms take a path already encoded (UTF-8, ending in a zero byte), so a file written during play
    // costs no string marshalling.

    /// <summary><see cref="Open(string, int, out int, int)"/> for a zero-terminated UTF-8 path.</summary>
    public static unsafe int Open(ReadOnlySpan<byte> path, int flags, out int errno, int mode = 0)
    {
        int fd;
        fixed (byte* p = path) fd = OpenBytes(p, flags | OpenCloseOnExec, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>Writes all of <paramref name="bytes"/>; false with <paramref name="errno"/> when it cannot.</summary>
    public static unsafe bool WriteAll(int fd, ReadOnlySpan<byte> bytes, out int errno)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = WriteRaw(fd, start + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR) continue;
                    return false;
                }
                done += (int)n;
            }
        }
        errno = 0;
        return true;
    }

    /// <summary>Renames one zero-terminated UTF-8 path over another; false with <paramref name="errno"/>.</summary>
    public static unsafe bool Rename(ReadOnlySpan<byte> from, ReadOnlySpan<byte> to, out int errno)
    {
        int rc;
        fixed (byte* f = from)
        fixed (byte* t = to)
            rc = RenameRaw(f, t);
        errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        return rc == 0;
    }

    /// <summary>Removes a zero-terminated UTF-8 path; whether it went is not reported.</summary>
    public static unsafe void Unlink(ReadOnlySpan<byte> path)
    {
        fixed (byte* p = path) _ = UnlinkRaw(p);
    }

    /// <summary>False when the descriptor could not be closed.</summary>
    public static bool Close(int fd) => CloseRaw(fd) == 0;

    /// <summary>False when the data could not be forced to the disk.</summary>
    public static bool Fsync(int fd) => FsyncRaw(fd) == 0;

    /// <summary>True when the exclusive lock was taken; false with <paramref name="errno"/> (EWOULDBLOCK: someone holds it).</summary>
    public static bool TryLock(int fd, out int errno)
    {
        bool ok = FlockRaw(fd, LockExclusive | LockNonBlocking) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    /// <summary>What an open descriptor is and its size; false when it cannot be asked.</summary>
    public static unsafe bool Describe(int fd, out Kind kind, out long size)
    {
        byte* buf = stackalloc byte[StatxBytes];
        return Statx(fd, "", AtEmptyPath, buf, out kind, out size);
    }

    /// <summary>Whether anything (a dangling link included) has this name.</summary>
    public static unsafe bool NameExists(string path, out Kind kind)
    {
        byte* buf = stackalloc byte[StatxBytes];
        return Statx(AtFdCwd, path, AtSymlinkNoFollow, buf, out kind, out _);
    }

    private static unsafe bool Statx(int dirfd, string path, int flags, byte* buf, out Kind kind, out long size)
    {
        new Span<byte>(buf, StatxBytes).Clear();
        if (StatxRaw(dirfd, path, flags, StatxType | StatxSize, buf) != 0)
        {
            kind = Kind.Unknown;
            size = 0;
            return false;
        }
        int mode = *(ushort*)(buf + StatxModeOffset);
        size = *(long*)(buf + StatxSizeOffset);
        kind = (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Pipe,
            0x2000 => Kind.CharDevice,
            0x6000 => Kind.BlockDevice,
            0xA000 => Kind.Link,
            0xC000 => Kind.Socket,
            _ => Kind.Unknown,
        };
        return true;
    }

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Pipe => "a named pipe",
        Kind.CharDevice or Kind.BlockDevice => "a device",
        Kind.Socket => "a socket",
        Kind.Link => "a link",
        _ => "not an ordinary file",
    };

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
