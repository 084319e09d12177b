using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Progress;

public sealed class SaveDataManagerTests : EngineTest
{
    private static DataManager Spawn() => new GameObject("DataManager").AddComponent<DataManager>();

    [Fact]
    public void First_run_writes_defaults_and_the_next_run_reads_the_same_values()
    {
        var first = Spawn();
        Assert.True(Log.Contains("Default"));
        Assert.True(SaveLoadData.FileCheck());
        Assert.True(first.LevelIsUnlock(0, 0));
        Assert.False(first.LevelIsUnlock(0, 1));
        first.Data.m_CharacterData.CurrentCharacter = 2;
        first.UnlockAllWeapons();

        Rt = Runtime.Reset(); // a new run of the game
        Log.Reset();
        var second = Spawn();

        Assert.True(Log.Contains("Load From file"));
        Assert.False(Log.Contains("Default"));
        Assert.NotSame(first, DataManager.Instance);
        Assert.Equal(2, second.Data.m_CharacterData.CurrentCharacter);
        Assert.True(second.Data.m_WeaponData.m_Weapons[1]!.Weapon[4]!.unlock);
    }

    [Fact]
    public void SetCoins_adds_to_the_balance_labels_it_and_the_file_holds_it()
    {
        var dm = Spawn();
        dm.Data.m_PlayerData.PlayerCoins = 120;
        var label = new GameObject("Label").AddComponent<Velmora.Engine.UI.Text>();
        dm.SetCoins(50, label);
        Assert.Equal(170, dm.GetCoins());
        Assert.Equal("X170", label.text);
        Assert.Equal(170, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }

    [Fact]
    public void A_copy_arriving_with_a_later_scene_removes_itself_and_the_first_keeps_its_tree()
    {
        SceneManager.Register("A", _ => Spawn());
        SceneManager.Register("B", _ => new GameObject("Copy").AddComponent<DataManager>());
        SceneManager.LoadSceneImmediate("A");
        var first = DataManager.Instance!;
        first.Data.m_PlayerData.PlayerCoins = 33; // in memory only

        SceneManager.LoadScene("B");
        Step(2);

        Assert.Same(first, DataManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal(33, first.Data.m_PlayerData.PlayerCoins);
        Assert.Null(GameObject.Find("Copy"));
        Assert.Single(EngineObject.FindObjectsOfType<DataManager>());
    }

    [Fact]
    public void Level_queries_outside_the_tables_answer_safely()
    {
        var dm = Spawn();
        Assert.False(dm.LevelIsUnlock(0, 10));
        Assert.False(dm.LevelIsUnlock(-1, 0));
        Assert.Equal("Level1", dm.CurrentLevelScene());

        dm.Data.CurrentLevel = 8;
        dm.UnlockNextLevel();
        Assert.True(dm.LevelIsUnlock(0, 9));
        Assert.False(SaveLoadData.LoadData()!.m_EpisodeData[0]!.m_LevelData[9]!.Unlock); // memory only until saved

        dm.Data.CurrentLevel = 9;
        dm.UnlockNextLevel();
        Assert.True(Log.Contains("no level after level 9", LogLevel.Warning));
        dm.Data.CurrentEpisode = 5;
        Assert.Null(dm.CurrentLevelScene());

        dm.UnlockAllLevels(0);
        Assert.All(SaveLoadData.LoadData()!.m_EpisodeData[0]!.m_LevelData, l => Assert.True(l!.Unlock));
    }

    [Fact]
    public void A_failed_write_keeps_the_change_in_memory()
    {
        var dm = Spawn();
        // A directory where the temporary file would go makes the write fail.
        Directory.CreateDirectory(SaveLoadData.FilePath + ".tmp");
        dm.SetCoins(40);
        Assert.Equal(40, dm.GetCoins());
        Assert.True(Log.Contains("Could not write the save file", LogLevel.Error));
        Assert.Equal(0, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }
}
