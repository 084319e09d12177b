using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Game.Progress;

/// <summary>Reads and writes the save file "Velmora.Data" in the persistent data folder.</summary>
public static class SaveLoadData
{
    public const string FileName = "/Velmora.Data";

    public static string FilePath => StoragePaths.PersistentDataPath + FileName;

    public static bool FileCheck() => File.Exists(FilePath);

    /// <summary>Replaces the save file with <paramref name="data"/>. The write is atomic: a crash keeps the old file whole.</summary>
    public static void SaveData(GameData data) => TrySaveData(data);

    /// <summary>As <see cref="SaveData"/>; false (after an error line) when the file could not be written.</summary>
    public static bool TrySaveData(GameData data)
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, SaveGraphWriter.Write(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Could not write the save file {FilePath}: {e.Message}");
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
        if (!File.Exists(path))
        {
            Log.Error("No File Found");
            result = SaveLoadResult.Missing;
            return null;
        }

        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > SaveFormat.MaxFileBytes) return Damaged(path, $"it is {info.Length} bytes long, far more than a save file ever is", out result);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the save file {path}: {e.Message}");
            result = SaveLoadResult.Unreadable;
            return null;
        }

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
        string aside;
        try { aside = AtomicFile.MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"nowhere (it could not be moved: {e.Message})";
        }
        Log.Warning($"The save file {path} is damaged ({reason}); it was moved to {aside} and the game starts from defaults");
        return null;
    }
}
