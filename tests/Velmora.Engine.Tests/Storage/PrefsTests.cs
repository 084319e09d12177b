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
    public void A_failed_save_is_retried_at_the_next_frame()
    {
        Prefs.SetInt("Cash", 1);
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        try { Step(); }
        finally { AtomicFile.BeforeRename = null; }
        Step();
        Restart();
        Assert.Equal(1, Prefs.GetInt("Cash"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"Cash\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Cash\": \"ten\"}")]
    [InlineData("{\"Cash\": 1.5}")]
    [InlineData("{\"Cash\": 99999999999}")]
    [InlineData("{\"Cash\": {\"nested\": 1}}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Prefs.FilePath)!);
        File.WriteAllText(Prefs.FilePath, content, new UTF8Encoding(false));
        Restart();

        Assert.Equal(50, Prefs.GetInt("Cash", 50));
        Assert.True(Log.Contains("is damaged", LogLevel.Warning));
        var aside = Directory.GetFiles(Path.GetDirectoryName(Prefs.FilePath)!, Prefs.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // Play goes on and saves normally.
        Prefs.SetInt("Cash", 10);
        Step();
        Restart();
        Assert.Equal(10, Prefs.GetInt("Cash"));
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
