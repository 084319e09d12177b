namespace Velmora.Game.Progress;

/// <summary>How reading the save file went.</summary>
public enum SaveLoadResult
{
    Loaded,
    /// <summary>There is no save file yet.</summary>
    Missing,
    /// <summary>The file was damaged, partial or not ours; it has been moved aside.</summary>
    Damaged,
    /// <summary>The file exists but the system would not let us read it; it was left where it is.</summary>
    Unreadable,
}
