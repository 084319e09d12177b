/*
 * Exercises preferences, capped file reads, temporary-file sweeping, the data folder lock and the
 * writability checks against awkward files on a real disk. Tests put something at a path under the
 * test's data folder, call the storage code, then look at three things: the value returned, what
 * is left on disk, and what reached the log or the player notices. Preferences are held in memory,
 * so a test that plants a file must call Prefs.Reload before the store can see it.
 */
using System.Diagnostics;
using System.Text;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>The preference store and the file reader against whatever a player's disk may hold at their names.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFilesTests : EngineTest
{
    // Permissions do not stop the superuser, so those cases only run for an ordinary user.
    static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>Puts something other than a readable file at <paramref name="path"/>; false when this system cannot (mode 000 as root).</summary>
    static bool Plant(string kind, string path)
    {
        switch (kind)
        {
            case "dangling link": File.CreateSymbolicLink(path, path + ".gone"); return true;
            // Each link points at the other, so following either one never arrives at a file.
            case "link loop": File.CreateSymbolicLink(path, path + ".b"); File.CreateSymbolicLink(path + ".b", path); return true;
            // File.Exists is also true for a pipe, so it tells whether mkfifo worked; if not, the
            // test ends early.
            case "named pipe": Process.Start("mkfifo", path)!.WaitForExit(); return File.Exists(path);
            case "folder": Directory.CreateDirectory(path); return true;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); return true;
            case "no permission":
                if (IsRoot) return false;
                File.WriteAllText(path, "{\"Cash\":777,\"Activity\":4}");
                File.SetUnixFileMode(path, UnixFileMode.None);
                return true;
        }
        // A misspelt kind fails the test instead of passing as a case that could not be planted.
        throw new ArgumentException(kind);
    }

    static string Describe(string path)
    {
        // Looks at the link target and the kind of entry without opening it, since opening a pipe
        // could block. A folder gives "- dir" and a link to the device gives "/dev/zero file".
        var info = new FileInfo(path);
        return $"{info.LinkTarget ?? "-"} {(Directory.Exists(path) ? "dir" : File.Exists(path) ? "file" : "none")}";
    }

    [Theory]
    [InlineData("dangling link")]
    [InlineData("link loop")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    [InlineData("link to a device")]
    [InlineData("no permission")]
    public void A_preferences_file_that_cannot_be_read_is_left_exactly_as_it_is(string kind)
    {
        if (!Plant(kind, Prefs.FilePath)) return;
        string before = Describe(Prefs.FilePath);
        // Has to return even for the pipe, where an ordinary read would wait for a writer that
        // never comes.
        Prefs.Reload();

        // Play goes on from defaults, in memory.
        Assert.Equal(50, Prefs.GetInt("Cash", 50));
        Prefs.SetInt("Cash", 10);
        // A changed value is normally saved by the end of its frame, so 120 frames leave ample
        // time for an unwanted write to show.
        Step(120);
        Assert.Equal(10, Prefs.GetInt("Cash"));
        Prefs.Flush();

        Assert.Equal(before, Describe(Prefs.FilePath));
        if (kind == "no permission")
        {
            // The file was planted with no permissions at all, so the test must restore them
            // before it can compare the contents.
            File.SetUnixFileMode(Prefs.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"Cash\":777,\"Activity\":4}", File.ReadAllText(Prefs.FilePath));
        }
        // An unreadable file is not treated as a damaged one: no copy is set aside and no write is
        // begun.
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
        Assert.Equal(1, Log.CountOf("could not be read"));
        Assert.Equal(0, Log.ErrorCount);
        // The player is told once: the first take gives a notice naming the file, and the second
        // finds nothing.
        Assert.True(StorageNotices.TryTake(out var notice));
        Assert.Contains(Prefs.FilePath, notice);
        Assert.False(StorageNotices.TryTake(out _));
    }

    [Fact]
    public void Reads_are_capped_whatever_the_file_claims()
    {
        var big = Path.Combine(DataDir, "big");
        File.WriteAllBytes(big, new byte[5000]);
        var small = Path.Combine(DataDir, "small");
        File.WriteAllText(small, "hello");

        // The cap is inclusive: 5000 bytes are too many for 4999, yet are read whole at 5000.
        Assert.Equal(FileReadStatus.TooLarge, SafeFile.Read(big, 4999).Status);
        Assert.Equal(5000, SafeFile.Read(big, 5000).Bytes!.Length);
        Assert.Equal("hello", Encoding.UTF8.GetString(SafeFile.Read(small, 5).Bytes!));
        Assert.Equal(FileReadStatus.Missing, SafeFile.Read(Path.Combine(DataDir, "none"), 10).Status);
        // A device reports no length and never ends; it is not an ordinary file and is not read at all.
        var zero = SafeFile.Read("/dev/zero", 1 << 20);
        Assert.Equal(FileReadStatus.Unreadable, zero.Status);
        Assert.Contains("device", zero.Reason);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // Passing true makes the encoding write its three-byte mark ahead of the opening brace.
        File.WriteAllText(Prefs.FilePath, "{\"Cash\": 12}", new UTF8Encoding(true));
        Prefs.Reload();
        Assert.Equal(12, Prefs.GetInt("Cash"));
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void One_value_of_the_wrong_type_costs_that_key_only_and_a_copy_of_the_file_is_kept()
    {
        const string text = "{\"Cash\": 900, \"Activity\": 1.5, \"Skin\": {\"a\": [1]}, \"Unlocked\": 3, \"Big\": 99999999999}";
        File.WriteAllText(Prefs.FilePath, text);
        Prefs.Reload();

        Assert.Equal((900, 3), (Prefs.GetInt("Cash"), Prefs.GetInt("Unlocked")));
        // Values must be whole numbers that fit an int: 1.5 has a fraction, Skin is an object, and
        // 99999999999 is above 2147483647.
        Assert.False(Prefs.HasKey("Activity") || Prefs.HasKey("Skin") || Prefs.HasKey("Big"));
        Assert.True(Log.Contains("\"Activity\", \"Skin\", \"Big\"", LogLevel.Warning));
        var copy = Assert.Single(Directory.GetFiles(DataDir, Prefs.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(copy));

        // The good keys are written back straight away, without the bad ones.
        Step();
        // Reading the file again proves that the bad keys are gone from disk and not just from
        // memory.
        Prefs.Reload();
        Assert.Equal(new[] { "Cash", "Unlocked" }, Prefs.All.Keys.Order().ToArray());
    }

    [Fact]
    public void Key_names_from_the_file_reach_the_log_with_control_characters_escaped()
    {
        // The file holds JSON escapes, which decode to a real line break and escape character
        // inside the key. The value true is not a number, so the key is dropped and its name goes
        // into the warning.
        File.WriteAllText(Prefs.FilePath, "{\"Evil\\n[error] fake line\\u001b[2J\": true}");
        Prefs.Reload();
        Assert.Empty(Prefs.All);
        Assert.True(Log.Contains("\"Evil\\n[error] fake line\\e[2J\"", LogLevel.Warning));
        foreach (var e in Log.Captured) Assert.DoesNotContain('\u001b', e.Message);
    }

    [Fact]
    public void Temporary_files_a_killed_writer_left_are_swept_and_nothing_else()
    {
        // The first two are swept: a leading dot, a name, eight lowercase hex digits, then .tmp.
        // The others lack the digits, lack the dot and digits, or use capitals.
        foreach (var n in new[] { ".prefs.json.0a1b2c3d.tmp", ".Velmora.Data.ffffffff.tmp", ".notes.tmp", "prefs.json.tmp", ".x.0A1B2C3D.tmp" })
            File.WriteAllText(Path.Combine(DataDir, n), "");
        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(DataDir));
        Assert.Equal(new[] { ".notes.tmp", ".x.0A1B2C3D.tmp", "prefs.json.tmp" },
            Directory.GetFiles(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void A_data_folder_is_held_by_one_copy_at_a_time()
    {
        // The lock lasts as long as this using block; held separates a folder in use from other
        // failures.
        using (var first = DataFolderLock.TryAcquire(DataDir, out bool held, out _))
        {
            Assert.NotNull(first);
            Assert.False(held);
            Assert.Null(DataFolderLock.TryAcquire(DataDir, out held, out var reason));
            Assert.True(held);
            Assert.Contains("another copy", reason);
        }
        // Succeeds because leaving the block above released the lock.
        using var again = DataFolderLock.TryAcquire(DataDir, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void An_unwritable_folder_is_found_before_anything_is_written()
    {
        // Null means writable, and the check creates the missing folders on the way.
        Assert.Null(DataFolder.WhyNotWritable(Path.Combine(DataDir, "new", "deeper")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "new", "deeper")));
        var file = Path.Combine(DataDir, "plain");
        File.WriteAllText(file, "");
        // These three fail because a file is not a folder, nothing can lie beneath a file, and a
        // folder cannot be written as a file.
        Assert.NotNull(DataFolder.WhyNotWritable(file));
        Assert.NotNull(DataFolder.WhyFileNotWritable(Path.Combine(file, "x.png")));
        Assert.NotNull(DataFolder.WhyFileNotWritable(DataDir));
        if (!IsRoot)
        {
            var ro = Path.Combine(DataDir, "ro");
            Directory.CreateDirectory(ro);
            // Read and execute without write: the folder can be entered and listed, but nothing
            // can be created in it.
            File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Assert.NotNull(DataFolder.WhyNotWritable(ro));
            File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Checking by trial must not leave its trial files behind, in subfolders either.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp", SearchOption.AllDirectories));
    }
}
