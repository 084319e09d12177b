using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Game.Progress;

/// <summary>Reads and writes the save file "Velmora.Data" in the persistent data folder.</summary>
public static class SaveLoadData
{
    public const string FileName = "/Velmora.Data";

    public static string FilePath => StoragePaths.PersistentDataPath + FileName;

    /// <summary>Whether anything has the save file's name (a dangling link or a folder too): such a name is never written over unread.</summary>
    public static bool FileCheck() => File.Exists(FilePath) || Directory.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null;

    private static readonly WriteBackoff Failures = new("the save file");

    /// <summary>
    /// Why the save file on disk is being left alone this run (it is there but could not be read), or null. While it is
    /// set nothing writes over the file: the player's real progress may still be in it.
    /// </summary>
    public static string? LeftAloneReason { get; private set; }

    /// <summary>A new run owns the file afresh: what an earlier run could not read is looked at again.</summary>
    public static void BeginRun()
    {
        LeftAloneReason = null;
        Failures.Reset();
    }

    /// <summary>Replaces the save file with <paramref name="data"/>. The write is atomic: a crash keeps the old file whole.</summary>
    public static void SaveData(GameData data) => TrySaveData(data);

    /// <summary>As <see cref="SaveData"/>; false (after an error line) when the file could not be written.</summary>
    public static bool TrySaveData(GameData data)
    {
        if (LeftAloneReason is not null) return false;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, SaveGraphWriter.Write(data));
            Failures.Succeeded(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Logged once, then counted: a read-only folder must not fill the log with one line per coin.
            if (Failures.Failures == 0)
                StorageNotices.Post($"Progress cannot be saved to {FilePath}: {LogText.Clean(e.Message.TrimEnd('.'))}. Play goes on, but changes may be lost.", StorageNotices.CannotSave);
            Failures.Failed(Time.unscaledTime, FilePath, e.Message);
            return false;
        }
    }

    /// <summary>The saved tree, or null when there is no file ("No File Found") or it could not be used.</summary>
    public static GameData? LoadData() => LoadData(out _);

    /// <summary>
    /// The saved tree, or null. A damaged, partial or foreign file is moved aside (so that a fresh save cannot
    /// overwrite what might still be recovered) and a warning says where it went.
    /// </summary>
    public static GameData? LoadData(out SaveLoadResult result)
    {
        string path = FilePath;
        LeftAloneReason = null;
        var read = SafeFile.Read(path, SaveFormat.MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                Log.Error("No File Found");
                result = SaveLoadResult.Missing;
                return null;
            case FileReadStatus.Unreadable:
                LeftAloneReason = read.Reason;
                Log.Warning($"The save file {path} could not be read ({LogText.Clean(read.Reason)}); it is left as it is, the game plays from defaults and saves nothing there this run");
                StorageNotices.Post($"Your saved game in {path} could not be read ({LogText.Clean(read.Reason)}). It is left untouched; this session starts fresh and is not saved.");
                result = SaveLoadResult.Unreadable;
                return null;
            case FileReadStatus.TooLarge:
                return Damaged(path, read.Reason, out result);
        }
        byte[] bytes = read.Bytes!;

        object? root;
        try
        {
            root = SaveGraphReader.ReadFile(bytes);
        }
        catch (SaveFormatException e)
        {
            return Damaged(path, e.Message, out result);
        }
        if (root is not GameData data) return Damaged(path, root is null ? "it holds no game data" : $"it holds a {root.GetType().Name} instead of game data", out result);
        if (!data.IsComplete) return Damaged(path, "part of the game data is missing", out result);
        result = SaveLoadResult.Loaded;
        return data;
    }

    private static GameData? Damaged(string path, string reason, out SaveLoadResult result)
    {
        result = SaveLoadResult.Damaged;
        string aside = AtomicFile.MoveAsideForLog(path);
        Log.Warning($"The save file {path} is damaged ({LogText.Clean(reason)}); it was moved to {aside} and the game starts from defaults");
        return null;
    }
}
