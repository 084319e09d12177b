/*
 * Exercises DataManager, the single object that holds the progress tree in memory and writes it
 * through SaveLoadData. The tests spawn one, change it and then load the file again, so that
 * memory and disk are compared separately: SetCoins, UnlockAllWeapons and UnlockAllLevels reach
 * the file, UnlockNextLevel does not until something saves. The rest covers duplicates across
 * scenes, indexes outside the tables, writes that fail, paths that must not be replaced, and the
 * notices shown to the player.
 */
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
        Assert.True(Log.Contains("No save file yet: the game starts a new one with fresh progress"));
        Assert.True(SaveLoadData.FileCheck());
        Assert.True(first.LevelIsUnlock(0, 0));
        Assert.False(first.LevelIsUnlock(0, 1));
        // This assignment reaches the file through the save that UnlockAllWeapons makes of the
        // whole tree.
        first.Data.m_CharacterData.CurrentCharacter = 2;
        first.UnlockAllWeapons();

        Rt = Runtime.Reset(); // a new run of the game
        Log.Reset();
        var second = Spawn();

        Assert.True(Log.Contains("Progress was read from the save file"));
        Assert.False(Log.Contains("No save file yet: the game starts a new one with fresh progress"));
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
        // 33 was never saved, so finding it shows that the tree stayed in memory and was not
        // reloaded from the file.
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

        // Level indexes count from 0 and the default episode has ten: after 8, index 9 opens;
        // after 9 there is no index 10, so the call only warns.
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
    public void A_failed_write_keeps_the_change_in_memory_and_leaves_nothing_behind()
    {
        // The manager is spawned before the path is blocked, so its first save succeeds. Both
        // later writes then fail: the second sum still builds on the first in memory, 40 + 2 = 42,
        // and the failure is logged once, not twice.
        var dm = Spawn();
        // A folder where the save file should be: the rename onto it fails.
        File.Delete(SaveLoadData.FilePath);
        Directory.CreateDirectory(SaveLoadData.FilePath);
        dm.SetCoins(40);
        dm.SetCoins(2);
        Assert.Equal(42, dm.GetCoins());
        Assert.Equal(1, Log.CountOf("Could not save the save file"));
        Assert.True(Directory.Exists(SaveLoadData.FilePath));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Theory]
    [InlineData("dangling link")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    [InlineData("link to a device")]
    public void A_save_file_that_cannot_be_read_is_never_written_over(string kind)
    {
        var path = SaveLoadData.FilePath;
        switch (kind)
        {
            case "dangling link": File.CreateSymbolicLink(path, path + ".gone"); break;
            case "named pipe": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        // Null for the pipe and the folder; for the two links it is the recorded target, which
        // would change or vanish if a save replaced the link.
        var target = new FileInfo(path).LinkTarget;

        var dm = Spawn();
        // Both calls would normally save. After an unreadable start they must change memory only,
        // so 25 is held while the path stays as it was.
        dm.SetCoins(25);
        dm.UnlockAllWeapons();

        Assert.Equal(25, dm.GetCoins());
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal(kind == "folder", Directory.Exists(path));
        Assert.Equal(FileReadStatus.Unreadable, SafeFile.Read(path, 100).Status);
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
        Assert.Equal(1, Log.CountOf("could not be read"));
        Assert.Equal(0, Log.ErrorCount);
        Assert.True(StorageNotices.TryTake(out var notice));
        Assert.Contains(path, notice);
    }

    [Fact]
    public void The_player_is_shown_each_notice_once_for_a_while_over_any_scene()
    {
        ProgressNotice.EnsureCreated();
        var notice = ProgressNotice.Instance!;
        Step();
        Assert.Null(notice.Showing);

        StorageNotices.Post("first");
        // CannotSave works as a shared key: the later "third" carries it too and is dropped, as is
        // the repeated text "first", leaving two notices to show.
        StorageNotices.Post("second", StorageNotices.CannotSave);
        StorageNotices.Post("first");
        // Another file failing to save says nothing new to the player.
        StorageNotices.Post("third", StorageNotices.CannotSave);
        Step(2);
        Assert.Equal("first", notice.Showing);
        Assert.True(notice.group.alpha > 0f);
        Assert.False(notice.group.blocksRaycasts);

        // showSeconds times 60 turns the display time into steps; the extra steps let the first
        // notice go and the second take its place.
        Step((int)(notice.showSeconds * 60));
        Step(2);
        Assert.Equal("second", notice.Showing);
        Step((int)(notice.showSeconds * 60) + 2);
        Assert.Null(notice.Showing);
        Assert.Equal(0f, notice.group.alpha);
    }
}
