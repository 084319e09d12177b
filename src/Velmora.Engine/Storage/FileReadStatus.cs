namespace Velmora.Engine.Storage;

/// <summary>How <see cref="SafeFile.Read"/> went.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file is in <see cref="FileReadResult.Bytes"/>.</summary>
    Read,
    /// <summary>Nothing has the name: defaults, and the file may be written.</summary>
    Missing,
    /// <summary>Something has the name but could not be read (no permission, a dangling or looping link, a disk error),
    /// or it is not an ordinary file (a folder, a named pipe, a device). It must be left exactly as it is.</summary>
    Unreadable,
    /// <summary>An ordinary file larger than the cap: never what the game wrote, so it counts as damaged.</summary>
    TooLarge,
}

/// <summary>What <see cref="SafeFile.Read"/> found: the bytes, or why there are none in words for the log.</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[]? Bytes, string Reason);
