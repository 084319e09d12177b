using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.Progress;

/// <summary>
/// Owns the save tree while the game runs. The first one created lives across scene loads; copies that arrive with
/// later scenes remove themselves, so every scene can carry one without doubling the state.
/// </summary>
public sealed class DataManager : Behaviour
{
    private static InstanceSlot<DataManager> _instance;

    /// <summary>The loaded tree. Never null once the manager is awake: a missing or unusable file gives the defaults.</summary>
    public GameData Data = null!;

    /// <summary>The registered manager, else the first one found in the loaded scenes, else null.</summary>
    public static DataManager? Instance => _instance.GetOrFind();

    protected override void Awake()
    {
        var registered = _instance.Registered;
        if (registered is not null && registered != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.TryClaim(this);
        DontDestroyOnLoad(gameObject);

        SaveLoadData.BeginRun();
        if (SaveLoadData.FileCheck())
        {
            var loaded = SaveLoadData.LoadData(out var result);
            if (loaded is not null)
            {
                Data = loaded;
                // The designer's own trace line stays for developers; the player's log says it in words.
                Log.Debug("Load From file");
                Log.Info("Progress was read from the save file");
                return;
            }
            if (result == SaveLoadResult.Unreadable)
            {
                // The file may be fine and only locked for now: play on defaults but leave it alone (the save file
                // refuses writes for the rest of the run).
                Data = new GameData();
                return;
            }
        }
        Data = new GameData();
        SaveLoadData.SaveData(Data);
        Log.Debug("Default");
        Log.Info("No save file yet: the game starts a new one with fresh progress");
    }

    protected override void OnDestroy() => _instance.Release(this);

    public int GetCoins() => Data.m_PlayerData.PlayerCoins;

    /// <summary>
    /// Adds <paramref name="coins"/> (negative to spend) to the balance, shows "X" and the new balance on
    /// <paramref name="label"/> when one is given, and writes the file.
    /// </summary>
    public void SetCoins(int coins, Text? label = null)
    {
        Data.m_PlayerData.PlayerCoins += coins;
        if (label is not null) label.text = "X" + Data.m_PlayerData.PlayerCoins.ToString(CultureInfo.InvariantCulture);
        SaveAndLoad();
    }

    public void Save() => SaveLoadData.SaveData(Data);

    /// <summary>Reads the file again; the tree in memory stays when the file cannot be used.</summary>
    public void Load()
    {
        var loaded = SaveLoadData.LoadData();
        if (loaded is not null) Data = loaded;
    }

    /// <summary>Writes the tree and reads it back, so what the game holds is exactly what the file holds.</summary>
    public void SaveAndLoad()
    {
        // When the write fails the file still holds the old tree; reading it back would throw away the change.
        if (!SaveLoadData.TrySaveData(Data)) return;
        Load();
    }

    public bool LevelIsUnlock(int Episodeindex, int Levelindex) => LevelAt(Episodeindex, Levelindex)?.Unlock ?? false;

    /// <summary>The scene name of the current level, or null when the current episode or level does not exist.</summary>
    public string? CurrentLevelScene() => LevelAt(Data.CurrentEpisode, Data.CurrentLevel)?.LevelSceneName;

    /// <summary>Unlocks the level after the current one, in memory only (call <see cref="SaveAndLoad"/> to keep it).</summary>
    public void UnlockNextLevel()
    {
        var next = LevelAt(Data.CurrentEpisode, Data.CurrentLevel + 1);
        if (next is null)
        {
            Log.Warning($"There is no level after level {Data.CurrentLevel} of episode {Data.CurrentEpisode} to unlock");
            return;
        }
        next.Unlock = true;
    }

    public void UnlockAllLevels(int episode)
    {
        var eps = Data.m_EpisodeData;
        if ((uint)episode >= (uint)eps.Length || eps[episode] is not { } ep)
        {
            Log.Warning($"There is no episode {episode} to unlock");
            return;
        }
        foreach (var level in ep.m_LevelData)
            if (level is not null) level.Unlock = true;
        SaveAndLoad();
    }

    public void UnlockAllWeapons()
    {
        foreach (var category in Data.m_WeaponData.m_Weapons)
        {
            if (category is null) continue;
            foreach (var weapon in category.Weapon)
                if (weapon is not null) weapon.unlock = true;
        }
        SaveAndLoad();
    }

    private LevelData? LevelAt(int episode, int level)
    {
        var eps = Data.m_EpisodeData;
        if ((uint)episode >= (uint)eps.Length || eps[episode] is not { } ep) return null;
        var levels = ep.m_LevelData;
        return (uint)level < (uint)levels.Length ? levels[level] : null;
    }
}
