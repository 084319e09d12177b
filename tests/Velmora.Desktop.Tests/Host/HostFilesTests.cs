/*
 * Checks how the host behaves when folders, settings files or output paths are unusable or in use,
 * mostly through the Run helper, which returns the exit code with the captured stderr. One test
 * starts the built executable as a second process, because the folder lock has to hold between
 * processes. The last three tests call SettingsFile, WindowFit and SignalWatch without a run.
 * Standard error, the XDG variables and the data folder override are shared by the whole process,
 * so code that changes them restores them in a finally block. Symbolic links, mkfifo, /proc and
 * /dev/zero tie several tests to Unix.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Velmora.Desktop.Host;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Desktop.Tests.Host;

/// <summary>The executable's run against data folders, settings files and outputs that are not what it expects.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostFilesTests : EngineTest
{
    string PathIn(string name) => Path.Combine(DataDir, name);

    /// <summary>Runs the host and returns its exit code and what it printed to stderr.</summary>
    static (int Exit, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(output);
        // Tuple elements are evaluated from left to right, so the text is read only after the run
        // has returned. In the other order it would be empty.
        try { return (DesktopHost.Run(args), output.ToString()); }
        finally { Console.SetError(stderr); }
    }

    [Fact]
    public void Outputs_and_data_folders_that_cannot_be_written_stop_the_run_before_it_starts()
    {
        // A plain file stands where a folder is needed, and further down a folder is given where a
        // file is needed. Such paths fail by their kind and not by permissions, so the cases hold
        // for the superuser too.
        var file = PathIn("plain");
        File.WriteAllText(file, "x");
        var data = PathIn("data");
        var cases = new (string[] Args, string Says)[]
        {
            (["--data-dir", file], "--data-dir: cannot write in the folder"),
            (["--data-dir", data, "--report", DataDir], "--report: cannot write"),
            (["--data-dir", data, "--record", Path.Combine(file, "rec.txt")], "--record: cannot write"),
            (["--data-dir", data, "--screenshot", Path.Combine(file, "s.png")], "--screenshot: cannot write"),
        };
        foreach (var (args, says) in cases)
        {
            // The arguments are otherwise valid. With --headless the screenshot case could also be
            // refused for lack of a window, so its expected text shows that the path is tested
            // first.
            var (exit, err) = Run([.. args, "--headless", "--dev", "--scene", "Demo", "--frames", "3"]);
            Assert.Equal(2, exit);
            Assert.Contains(says, err);
            // TrimEnd drops the final line break, so exactly one line may be printed: one problem,
            // one message.
            Assert.Single(err.TrimEnd().Split('\n'));
        }
        Assert.False(File.Exists(Path.Combine(data, DesktopHost.LogFileName)));
        // Testing whether an output can be written must leave no temporary file behind, in
        // subfolders either.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_touches_nothing()
    {
        var data = PathIn("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Prefs.FileName), "{\"Cash\": 50000}");
        var before = Directory.GetFileSystemEntries(data).Order().ToArray();

        // The first copy is another process: the lock must hold across processes, not only within this one.
        var exe = Path.Combine(AppContext.BaseDirectory, "velmora");
        // No --frames is given, so the first copy has no frame count to end on and keeps its lock
        // until the finally block kills it. Its output is redirected to stay out of the test's
        // own.
        var first = Process.Start(new ProcessStartInfo(exe, ["--headless", "--dev", "--scene", "Demo", "--data-dir", data])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            var lockFile = Path.Combine(data, DataFolderLock.FileName);
            // The wait gives up after 20 seconds. If the settings file is still missing then,
            // reading it below fails the test instead of letting it hang.
            var waited = Stopwatch.StartNew();
            // The settings file is written once the first copy has its lock and its log open.
            while (!File.Exists(Path.Combine(data, SettingsFile.FileName)) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            Assert.True(File.Exists(lockFile));
            // Log and settings are read while the first copy runs and compared after the second
            // has been refused, so nothing may write to them in between.
            string log = File.ReadAllText(Path.Combine(data, DesktopHost.LogFileName));
            var settings = File.ReadAllText(Path.Combine(data, SettingsFile.FileName));

            var (exit, err) = Run("--headless", "--dev", "--scene", "Demo", "--frames", "3", "--data-dir", data);

            // A folder in use gives 1, while bad arguments and unwritable paths give 2.
            Assert.Equal(1, exit);
            Assert.Contains("another copy of the game is already running on the data folder", err);
            Assert.Equal(log, File.ReadAllText(Path.Combine(data, DesktopHost.LogFileName)));
            Assert.Equal(settings, File.ReadAllText(Path.Combine(data, SettingsFile.FileName)));
            Assert.Equal("{\"Cash\": 50000}", File.ReadAllText(Path.Combine(data, Prefs.FileName)));
        }
        finally
        {
            // Kill gives the first copy no chance to clean up, so its lock has to end with the
            // process. It also returns before the process is gone, hence the wait before the
            // folder is used again.
            first.Kill();
            first.WaitForExit();
        }
        // Once the first copy is gone, the folder is free again, whatever way it went.
        Assert.Equal(0, Run("--headless", "--dev", "--scene", "Demo", "--frames", "3", "--data-dir", data).Exit);
        Assert.DoesNotContain(before, f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_on_unreadable_progress_plays_on_defaults_and_leaves_the_files_alone()
    {
        var data = PathIn("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, Prefs.FileName);
        var settings = Path.Combine(data, SettingsFile.FileName);
        // The link's target does not exist, so reading the preferences fails, and a save that
        // followed the link would create elsewhere.json.
        File.CreateSymbolicLink(prefs, Path.Combine(data, "elsewhere.json"));
        // Opening a named pipe for reading normally blocks until a writer appears, so a loader
        // that did not check the file type would hang here.
        Process.Start("mkfifo", settings)!.WaitForExit();

        var (exit, _) = Run("--headless", "--scene", "MainMenu", "--frames", "30", "--fixed-dt", "--data-dir", data, "--report", PathIn("r.json"));

        Assert.Equal(0, exit);
        using var report = JsonDocument.Parse(File.ReadAllText(PathIn("r.json")));
        Assert.Equal(0, report.RootElement.GetProperty("unhandledExceptions").GetInt32());
        Assert.Equal("MainMenu", report.RootElement.GetProperty("scene").GetString());
        // The link must still be a link with the same target, and the target must still be
        // missing: saving may neither replace the one nor write through to the other.
        Assert.Equal(Path.Combine(data, "elsewhere.json"), new FileInfo(prefs).LinkTarget);
        Assert.False(File.Exists(Path.Combine(data, "elsewhere.json")));
        // The pipe is still at the settings path, so the run has not replaced it with a regular
        // file.
        Assert.Contains("named pipe", SafeFile.Read(settings, 100).Reason);
        var log = File.ReadAllText(Path.Combine(data, DesktopHost.LogFileName));
        Assert.Contains("The preferences file", log);
        Assert.Contains("it is a named pipe", log);
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_written_is_said_once_and_play_goes_on()
    {
        // No folder can be made under /proc, not even by the superuser.
        var saved = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        // The data folder becomes /proc/velmora, which cannot be made, while state and config
        // point to writable places. The log goes to the state folder and can therefore report the
        // problem.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/proc");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", PathIn("state"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", PathIn("config"));
        // Null lifts the override so that the folder is taken from XDG_DATA_HOME. The run gets no
        // --data-dir for the same reason, and the finally block sets the override to DataDir
        // again.
        StoragePaths.OverrideDataFolder(null);
        try
        {
            // 120 frames give a message repeated on each frame plenty of room to show up in the
            // counts below.
            var (exit, _) = Run("--headless", "--scene", "MainMenu", "--frames", "120", "--fixed-dt", "--report", PathIn("r.json"));
            Assert.Equal(0, exit);
            var log = File.ReadAllText(Path.Combine(PathIn("state"), "velmora", DesktopHost.LogFileName));
            Assert.Single(log.Split('\n'), l => l.Contains("The data folder /proc/velmora cannot be written"));
            using var report = JsonDocument.Parse(File.ReadAllText(PathIn("r.json")));
            Assert.Equal(0, report.RootElement.GetProperty("unhandledExceptions").GetInt32());
            // The save file's one failure line, not one a frame.
            Assert.InRange(report.RootElement.GetProperty("log").GetProperty("errors").GetInt32(), 0, 2);
        }
        finally
        {
            // A variable that was not set was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", saved.Item2);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item3);
            StoragePaths.OverrideDataFolder(DataDir);
        }
    }

    [Fact]
    public void Settings_files_with_a_byte_order_mark_are_read_and_text_after_the_object_is_damage()
    {
        var path = PathIn("settings.json");
        // UTF8Encoding(true) makes WriteAllText put the byte order mark in front of the JSON. It
        // must be skipped without a warning.
        File.WriteAllText(path, "{ \"width\": 1600, \"height\": 900 }", new UTF8Encoding(true));
        Assert.Equal((1600, 900), (SettingsFile.Load(path).Width, SettingsFile.Load(path).Height));
        Assert.Equal(0, Log.WarningCount);

        // The object is complete and its width could be used, yet the text after it makes the
        // whole file count as damaged, so the default of 1280 comes back.
        File.WriteAllText(path, "{ \"width\": 1600, \"height\": 900 } and more");
        Assert.Equal(1280, SettingsFile.Load(path).Width);
        Assert.True(Log.Contains("is damaged", LogLevel.Warning));

        File.Delete(path);
        // /dev/zero never ends, so a loader that read to the end of the file would not return.
        File.CreateSymbolicLink(path, "/dev/zero");
        Assert.Equal(1280, SettingsFile.Load(path).Width);
        // Saving must not swap the link for a regular file either, although the settings to be
        // written are valid.
        SettingsFile.Save(path, new Settings { Width = 800 });
        Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
    }

    /// <summary>
    /// The smaller of the two ratios scales both sides. For 1920x1200 on 1280x720 they are 0.667
    /// and 0.6, so 0.6 gives 1152x720; for 3000x600 on 1920x1080, 0.64 gives 1920x384. A window
    /// that already fits is not enlarged, and a monitor size of 0x0 leaves the window as it is.
    /// </summary>
    [Theory]
    [InlineData(7680, 4320, 1280, 720, 1280, 720)]
    [InlineData(1920, 1200, 1280, 720, 1152, 720)]
    [InlineData(3000, 600, 1920, 1080, 1920, 384)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void A_window_larger_than_its_monitor_keeps_its_shape_within_it(int w, int h, int mw, int mh, int fw, int fh)
        => Assert.Equal((fw, fh), WindowFit.Fit(w, h, mw, mh));

    [Fact]
    public void A_signal_stops_the_loop_and_a_stuck_loop_or_a_second_signal_ends_the_process()
    {
        var stops = new List<int>();
        var exits = new List<string>();
        // The exit callback can arrive on another thread once the grace period ends. The gate lets
        // the test wait for it, and the lock guards the list.
        using var gate = new ManualResetEventSlim();

        // Loop stops in time: no forced exit.
        using (var ok = new SignalWatch(stops.Add, (c, why) => { lock (exits) exits.Add($"{c} {why}"); gate.Set(); }, TimeSpan.FromMilliseconds(50)))
        {
            ok.OnSignal(143);
            ok.LoopStopped();
            // Three times the 50 ms grace period, so a forced exit that LoopStopped failed to
            // cancel would have been recorded by now.
            Thread.Sleep(150);
        }
        Assert.Equal([143], stops);
        Assert.Empty(exits);

        // Stuck: the grace period runs out.
        var stuck = new SignalWatch(stops.Add, (c, why) => { lock (exits) exits.Add($"{c} {why}"); gate.Set(); }, TimeSpan.FromMilliseconds(50));
        // LoopStopped is not called this time, so the exit comes from the grace period. Five
        // seconds is only the limit for a slow machine.
        stuck.OnSignal(130);
        Assert.True(gate.Wait(TimeSpan.FromSeconds(5)));
        lock (exits) Assert.StartsWith("130 the game had not stopped", Assert.Single(exits));

        // Impatient: a second signal exits at once, whatever the grace period.
        exits.Clear();
        // With an hour of grace, the time limit cannot be what causes the exit below.
        var twice = new SignalWatch(stops.Add, (c, why) => { lock (exits) exits.Add($"{c} {why}"); }, TimeSpan.FromHours(1));
        twice.OnSignal(130);
        twice.OnSignal(130);
        // There is no wait here: the exit must already be recorded when the second OnSignal
        // returns, and only once.
        lock (exits) Assert.Equal("130 a second signal came before the game had stopped", Assert.Single(exits));
        twice.Dispose();
        stuck.Dispose();
    }
}
