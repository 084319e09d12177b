using System.Text;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PrefsTests : EngineTest
{
    /// <summary>What a fresh process would see: the in-memory store forgotten, the file read again.</summary>
    static void Restart() => Prefs.Reload();

    string FileText => File.ReadAllText(Prefs.FilePath);

    [Fact]
    public void Changes_reach_the_file_by_the_end_of_their_frame_and_survive_a_restart()
    {
        Prefs.SetInt("Cash", 1200);
        Prefs.SetInt("Activity", 3);
        Prefs.SetInt("Negative", int.MinValue);
        Assert.False(File.Exists(Prefs.FilePath));
        Step();
        Assert.Contains("\"Cash\": 1200", FileText);

        Prefs.DeleteKey("Activity");
        Step();
        Restart();
        Assert.Equal(1200, Prefs.GetInt("Cash"));
        Assert.Equal(int.MinValue, Prefs.GetInt("Negative"));
        Assert.False(Prefs.HasKey("Activity"));
        Assert.Equal(7, Prefs.GetInt("Activity", 7));
        // Keys are case-sensitive.
        Assert.False(Prefs.HasKey("cash"));
    }

    [Fact]
    public void Saving_a_changed_value_in_play_makes_no_garbage()
    {
        Prefs.SetInt("Activity", 2);
        Prefs.SetInt("Cash", 1);
        Step();
        int cash = 1;
        Allocations.AssertNone("ten frames that each change and save a value", () =>
        {
            for (int i = 0; i < 10; i++)
            {
                Prefs.SetInt("Cash", ++cash);
                Step();
            }
        });
        // Each save was a whole, current file, and the writes left no temporary files behind.
        Restart();
        Assert.Equal(cash, Prefs.GetInt("Cash"));
        Assert.Equal(2, Prefs.GetInt("Activity"));
        Assert.Single(Directory.GetFileSystemEntries(DataDir, "*" + Prefs.FileName + "*"));
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_previous_file_whole()
    {
        Prefs.SetInt("Cash", 100);
        Step();
        string before = FileText;

        Prefs.SetInt("Cash", 999);
        Prefs.SetInt("Extra", 1);
        string? seenDuringWrite = null;
        AtomicFile.BeforeRename = tmp =>
        {
            Assert.True(File.Exists(tmp));
            seenDuringWrite = FileText;
            throw new IOException("power cut");
        };
        try { Step(); }
        finally { AtomicFile.BeforeRename = null; }

        // The new content existed only beside the old file; the old file was never touched.
        Assert.Equal(before, seenDuringWrite);
        Assert.Equal(before, FileText);
        Assert.True(Log.Contains("Could not save preferences", LogLevel.Error));

        Restart();
        Assert.Equal(100, Prefs.GetInt("Cash"));
        Assert.False(Prefs.HasKey("Extra"));

        // The left-over temporary file does not get in the way of the next save.
        Prefs.SetInt("Cash", 5);
        Step();
        Restart();
        Assert.Equal(5, Prefs.GetInt("Cash"));
    }

    [Fact]
    public void A_failing_save_backs_off_and_logs_once_then_a_count()
    {
        // A folder put in place of the file once the game has started: every rename onto it fails, as on a disk gone bad.
        Assert.False(Prefs.HasKey("Cash"));
        Directory.CreateDirectory(Prefs.FilePath);
        int writes = 0;
        AtomicFile.BeforeRename = _ => writes++;
        try
        {
            for (int i = 0; i < 2000; i++)
            {
                Prefs.SetInt("Cash", i);
                Step();
            }
        }
        finally { AtomicFile.BeforeRename = null; }

        // 2000 frames at 60 a second is 33 s: a try after 1, 2, 4, 8 and 16 s, not one a frame.
        Assert.InRange(writes, 4, 7);
        Assert.Equal(1, Log.CountOf("Could not save preferences"));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
        Assert.True(StorageNotices.TryTake(out var notice));
        Assert.Contains("cannot be saved", notice);
        Assert.False(StorageNotices.TryTake(out _));

        // Once the disk is back the next attempt saves, and says how many went before.
        Directory.Delete(Prefs.FilePath);
        Step(60 * 40);
        Restart();
        Assert.Equal(1999, Prefs.GetInt("Cash"));
        Assert.True(Log.Contains("after " + writes + " failed attempts"));
    }

    [Fact]
    public void A_planted_link_at_a_temporary_name_is_never_followed()
    {
        var victim = Path.Combine(DataDir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The name the writer once always used.
        File.CreateSymbolicLink(Prefs.FilePath + ".tmp", victim);

        Prefs.SetInt("Cash", 3);
        Step();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Restart();
        Assert.Equal(3, Prefs.GetInt("Cash"));
        // Only the planted links and the file itself: the write left no temporary file of its own.
        Assert.Equal(2, Directory.GetFileSystemEntries(DataDir, "*" + Prefs.FileName + "*").Length);
    }

    [Fact]
    public void Invalid_text_encoding_counts_as_damage_too()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Prefs.FilePath)!);
        File.WriteAllBytes(Prefs.FilePath, [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        Restart();
        Assert.False(Prefs.HasKey("Cash"));
        Assert.True(Log.Contains("is damaged", LogLevel.Warning));
    }
}

