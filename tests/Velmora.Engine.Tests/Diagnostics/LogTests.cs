/*
 * Tests the log file: repeated lines are folded into a count, debug lines need Verbose, and
 * writing a ready-made string allocates nothing. Chatter logs the same line on each Update to act
 * as a noisy character. A test calls OpenFile first and Written last, since Written closes the
 * file, which also writes out pending repeat counts, and then reads it back.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Xunit;

namespace Velmora.Engine.Tests.Diagnostics;

public sealed class LogTests : EngineTest
{
    /// <summary>Logs what a chatty character would: its state every frame.</summary>
    private sealed class Chatter : Behaviour
    {
        public string Line = "";
        public bool AsDebug;

        protected override void Update()
        {
            if (AsDebug) Log.Debug(Line);
            else Log.Info(Line);
        }
    }

    /// <summary>
    /// Set by OpenFile, which has to run before Written.
    /// </summary>
    private string _path = "";

    private string[] Written()
    {
        Log.CloseFile();
        var lines = File.ReadAllLines(_path);
        // Every line starts with its time and frame; the checks below are about what follows.
        foreach (var l in lines) Assert.Matches(@"^\d+\.\d{3}s #\d+ \[", l);
        // Cuts the line after the first space that follows the '#': "0.017s #1 [info] Aiming"
        // becomes "[info] Aiming".
        return lines.Select(l => l[(l.IndexOf(' ', l.IndexOf('#')) + 1)..]).ToArray();
    }

    private void OpenFile()
    {
        _path = Path.Combine(DataDir, "test.log");
        Log.OpenFile(_path);
    }

    [Fact]
    public void Lines_repeated_every_frame_by_two_characters_are_written_once_each_and_counted_when_they_stop()
    {
        OpenFile();
        var a = new GameObject("A").AddComponent<Chatter>();
        a.Line = "Thug A: Patrol";
        var b = new GameObject("B").AddComponent<Chatter>();
        b.Line = "Thug B: Chase";
        // Of the 121 lines each character logs, the first is written and the other 120 are only
        // counted.
        Step(121);
        a.enabled = b.enabled = false;
        Step(5);
        Log.Info("Mission complete");
        var lines = Written();
        Assert.Equal(1, lines.Count(l => l == "[info] Thug A: Patrol"));
        Assert.Equal(1, lines.Count(l => l == "[info] Thug B: Chase"));
        Assert.Contains("[info] Thug A: Patrol ... repeated 120 times", lines);
        Assert.Contains("[info] Thug B: Chase ... repeated 120 times", lines);
        Assert.Equal("[info] Mission complete", lines[^1]);
        // Tests and listeners still see every line.
        Assert.Equal(121, Log.CountOf("Thug A: Patrol"));
    }

    [Fact]
    public void A_line_that_never_stops_is_summed_up_every_ten_seconds_and_at_close()
    {
        OpenFile();
        new GameObject("A").AddComponent<Chatter>().Line = "Aiming";
        // 700 frames at sixty a second give 1 written line, 600 repeats summed up after ten
        // seconds, and 99 left over that are written when the file closes: 1 + 600 + 99 = 700.
        Step(700);
        var lines = Written();
        Assert.Equal(new[] { "[info] Aiming", "[info] Aiming ... repeated 600 times", "[info] Aiming ... repeated 99 times" }, lines);
    }

    [Fact]
    public void Debug_lines_are_dropped_unless_verbose()
    {
        OpenFile();
        var c = new GameObject("A").AddComponent<Chatter>();
        c.Line = "web aim";
        c.AsDebug = true;
        Step(3);
        // The dropped lines do not reach the in-memory count either, so turning Verbose on later
        // brings none of them back.
        Assert.Equal(0, Log.CountOf("web aim"));
        Log.Verbose = true;
        Step(1);
        Assert.Equal(new[] { "[debug] web aim" }, Written());
    }

    [Fact]
    public void A_line_coming_back_after_a_pause_is_written_again()
    {
        OpenFile();
        Log.Info("Loading");
        // Ten silent frames are enough to end the repeat. Nothing was held back in between, so no
        // repeat count is written.
        Step(10);
        Log.Info("Loading");
        Assert.Equal(new[] { "[info] Loading", "[info] Loading" }, Written());
    }

    [Fact]
    public void A_constant_line_is_written_without_garbage()
    {
        OpenFile();
        // Captured lines are held in memory, and storing them would show up as allocation in the
        // measurement.
        Log.Capture = false;
        // More distinct lines than the repeat check remembers, so every one is really written.
        var lines = new string[20];
        // The strings are built beforehand, so the interpolation is not weighed.
        for (int i = 0; i < lines.Length; i++) lines[i] = $"Loaded unit {i}";
        int written = 0;
        void WriteAll()
        {
            for (int i = 0; i < lines.Length; i++) Log.Info(lines[i]);
            // AssertNone decides how often it runs the action, so the expected number of file
            // lines is counted here, 20 for each run.
            written += lines.Length;
        }
        // One run outside the measurement takes the first-call costs.
        WriteAll();
        Allocations.AssertNone("twenty log lines", WriteAll);
        Assert.Equal(written, Written().Count(l => l.StartsWith("[info] Loaded unit ", StringComparison.Ordinal)));
    }
}
