/*
 * Drives DesktopHost.Run inside the test process with headless arguments and judges each run by
 * its exit code, its stderr text, its JSON report and the files it leaves. Test files live under
 * DataDir, reached through PathIn, so a run's data folder starts empty unless the test fills it.
 * RunReport.GameSection is static: a test may replace it to read or change the game as the report
 * is built, and Dispose puts the earlier value back. The last two tests start no run and call
 * SettingsFile.Load and DesktopHost.Suggestion directly.
 */
using System.Text.Json;
using Velmora.Desktop.Host;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop.Tests.Host;

/// <summary>The executable's whole run, headless and in-process.</summary>
public sealed class DesktopHostTests : EngineTest
{
    // The game installs its report section once per process; a test that swaps it puts it back.
    readonly Func<IDictionary<string, object?>>? _gameSection = RunReport.GameSection;

    string PathIn(string name) => Path.Combine(DataDir, name);

    public override void Dispose()
    {
        // The field was filled as xUnit built this instance for a single test, so this restores
        // the value from before the test body, also after a failed assertion.
        RunReport.GameSection = _gameSection;
        base.Dispose();
    }

    [Fact]
    public void A_scripted_headless_run_walks_the_demo_figure_and_reports_it()
    {
        // The key goes down at frame 5 and "wait 60" counts on from there, so it comes up at frame
        // 65, well inside the 90 frames of the run.
        File.WriteAllText(PathIn("walk.txt"), "at 5 key down W\nwait 60 key up W\n");
        // The delegate runs when the report is built, not here, so the figure is looked up in the
        // scene the run has loaded. What it returns appears under "game" in the report.
        RunReport.GameSection = () => new Dictionary<string, object?>
        {
            ["figureZ"] = Velmora.Engine.Core.GameObject.Find("Figure")!.transform.position.Z,
        };

        int exit = DesktopHost.Run(new[]
        {
            "--headless", "--dev", "--scene", "Demo", "--frames", "90", "--fixed-dt", "--seed", "3",
            "--data-dir", PathIn("data"), "--input", PathIn("walk.txt"), "--report", PathIn("report.json"),
        });

        Assert.Equal(0, exit);
        using var report = JsonDocument.Parse(File.ReadAllText(PathIn("report.json")));
        var root = report.RootElement;
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        Assert.Equal("Demo", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("unhandledExceptions").GetInt32());
        // The key doubles as the failure message, so a missing stage is named.
        foreach (var key in new[] { "input", "fixedSteps", "frameHooks", "routinesAndTweens", "animation", "cameras", "ui", "render" })
            Assert.True(root.GetProperty("stageMs").TryGetProperty(key, out _), key);
        // Only the order of the two percentiles is checked, which holds on a slow machine as well
        // as a fast one.
        Assert.True(root.GetProperty("frameTimeMs").GetProperty("p99").GetDouble() >= root.GetProperty("frameTimeMs").GetProperty("p50").GetDouble());
        // The section set above returns only figureZ, so "prefs" has to be added by the code that
        // builds the report.
        Assert.True(root.GetProperty("game").TryGetProperty("prefs", out _));
        // Sixty frames of walking at 3.5 m/s.
        Assert.Equal(3.5, root.GetProperty("game").GetProperty("figureZ").GetDouble(), 1);
        Assert.True(File.Exists(Path.Combine(PathIn("data"), DesktopHost.LogFileName)));
        Assert.True(File.Exists(Path.Combine(PathIn("data"), SettingsFile.FileName)));
    }

    [Fact]
    public void Bad_scenes_scripts_and_option_mixes_stop_before_the_run_with_exit_code_2()
    {
        File.WriteAllText(PathIn("bad.txt"), "at 5 key down W\nat 6 jump\n");
        File.WriteAllText(PathIn("shot.txt"), "at 5 key down W\nat 20 screenshot s.png\n");
        var data = new[] { "--data-dir", PathIn("data") };
        var output = new StringWriter();
        var stderr = Console.Error;
        // Console.Error belongs to the whole process, so it must be put back in the finally block.
        // The runs below share one writer: the text checks show that a message was printed, not
        // which run printed it.
        Console.SetError(output);
        try
        {
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--scene", "Nowhere"]));
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--scene", "RigGallery"]));
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--input", PathIn("bad.txt")]));
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--input", PathIn("missing.txt")]));
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--screenshot", PathIn("s.png")]));
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--input", PathIn("shot.txt")]));
            // The option has no value after it. Only the exit code is checked for this case.
            Assert.Equal(2, DesktopHost.Run(["--frames"]));
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--mission", "99"]));
            // A mission already decides which scene opens, so naming another scene beside it is
            // refused, even with --dev.
            Assert.Equal(2, DesktopHost.Run([.. data, "--headless", "--mission", "1", "--dev", "--scene", "Demo"]));
        }
        finally
        {
            Console.SetError(stderr);
        }
        var text = output.ToString();
        Assert.Contains("there is no scene named \"Nowhere\"; the scenes are: ", text);
        Assert.Contains("Demo", text);
        Assert.Contains("\"RigGallery\" is a developer scene; add --dev to open it", text);
        Assert.Contains("bad.txt line 2: unknown command \"jump\"", text);
        Assert.Contains("cannot read", text);
        Assert.Contains("--screenshot needs a window", text);
        Assert.Contains("shot.txt line 2: \"screenshot\" needs a window", text);
        // Only the start of the list is pinned, so missions added after 1 do not break the test.
        Assert.Contains("there is no mission 99; the missions are: -1, 0, 1,", text);
        Assert.Contains("--mission starts the \"FlyScene\" scene", text);
        // None of the refused runs got as far as opening a log in the data folder.
        Assert.False(File.Exists(Path.Combine(PathIn("data"), DesktopHost.LogFileName)));
    }

    [Fact]
    public void A_mission_chosen_on_the_command_line_opens_the_gameplay_scene_on_it_unlocked()
    {
        // Another test may have run before the game's assembly installed its section.
        RunReport.GameSection = Velmora.Game.Framework.GameReport.Build;
        // Neither --scene nor --dev is given: the mission alone has to select FlyScene.
        Assert.Equal(0, DesktopHost.Run(["--headless", "--mission", "3", "--frames", "120", "--fixed-dt", "--seed", "1",
            "--data-dir", PathIn("data"), "--report", PathIn("r.json")]));
        using var report = JsonDocument.Parse(File.ReadAllText(PathIn("r.json")));
        var game = report.RootElement.GetProperty("game");
        Assert.Equal("FlyScene", report.RootElement.GetProperty("scene").GetString());
        // Missions are chosen by number, not by the number in their name: 3 is the one called "04
        // Market Brawl".
        Assert.Equal("04 Market Brawl", game.GetProperty("mission").GetProperty("name").GetString());
        Assert.Equal("unfinished", game.GetProperty("mission").GetProperty("outcome").GetString());
        // Both stored keys hold the chosen number, so the mission is selected and the unlock level
        // reaches it too.
        Assert.Equal((3, 3), (game.GetProperty("keys").GetProperty("Activity").GetInt32(), game.GetProperty("keys").GetProperty("UnlockLevel").GetInt32()));
    }

    [Fact]
    public void Settings_changed_in_the_game_are_kept_and_the_rest_stay_as_the_file_had_them()
    {
        var data = PathIn("data");
        Directory.CreateDirectory(data);
        // masterVolume is left out, so the value found in the saved file can only come from the
        // run.
        File.WriteAllText(Path.Combine(data, SettingsFile.FileName), "{ \"musicVolume\": 0.3, \"lookSensitivity\": 2.5 }");
        // The report is written after the last frame and before shutdown: a stand-in for a volume slider moved in play.
        RunReport.GameSection = () =>
        {
            Velmora.Engine.Audio.AudioVolumes.master = 0.25f;
            return new Dictionary<string, object?>();
        };

        // AudioVolumes.master is static and the delegate above overwrites it during the run.
        // Assigning the delegate changes nothing yet, so this still reads the old value.
        var before = Velmora.Engine.Audio.AudioVolumes.master;
        try
        {
            Assert.Equal(0, DesktopHost.Run(["--headless", "--dev", "--scene", "Demo", "--frames", "5", "--fixed-dt", "--data-dir", data, "--report", PathIn("r.json")]));
        }
        finally
        {
            Velmora.Engine.Audio.AudioVolumes.master = before;
        }

        var saved = SettingsFile.Load(Path.Combine(data, SettingsFile.FileName));
        // 0.25 was set during play, while 0.3 and 2.5 come from the file. Saving must merge the
        // two, not write defaults over what the player had.
        Assert.Equal((0.25f, 0.3f, 2.5f), (saved.MasterVolume, saved.MusicVolume, saved.LookSensitivity));
    }

    [Fact]
    public void Settings_fall_back_to_defaults_when_damaged_and_are_kept_in_range()
    {
        var path = PathIn("settings.json");
        // The JSON stops in the middle of a property, though a complete width stands before the
        // break.
        File.WriteAllText(path, "{ \"width\": 1920, \"height\": ");
        var s = SettingsFile.Load(path);
        // The width is the default, not the 1920 that could still be read: a damaged file is
        // dropped as a whole.
        Assert.Equal(1280, s.Width);
        Assert.True(Log.Contains("settings file", LogLevel.Warning));
        // The damaged file is kept under a suffixed name, and a file still stands at the usual
        // path afterwards.
        Assert.Single(Directory.GetFiles(DataDir, "settings.json.damaged-*"));
        Assert.True(File.Exists(path));

        // Out-of-range numbers move to the nearest limit: 10 becomes 640, 99999 becomes 4320 and a
        // volume of 4 becomes 1. The file is well formed, so the two flags are taken as written.
        File.WriteAllText(path, "{ \"width\": 10, \"height\": 99999, \"masterVolume\": 4, \"vSync\": false, \"invertLook\": true }");
        s = SettingsFile.Load(path);
        Assert.Equal((640, 4320, 1f, false, true), (s.Width, s.Height, s.MasterVolume, s.VSync, s.InvertLook));
    }

    /// <summary>
    /// The typed names differ from a real one by case, by a space and by a missing ending; "xyz" is
    /// close to none.
    /// </summary>
    [Theory]
    [InlineData("flyscene", "FlyScene")]
    [InlineData("Main Menu", "MainMenu")]
    [InlineData("LevelSelect", "LevelSelection")]
    [InlineData("xyz", null)]
    public void A_mistyped_scene_name_suggests_the_nearest_one_and_nonsense_suggests_nothing(string typed, string? expected)
    {
        // Suggestion compares against registered scenes, and no run has registered them in this
        // test.
        Velmora.Game.Scenes.GameScenes.RegisterAll();
        var hint = DesktopHost.Suggestion(typed);
        // The hint brings its own leading space and is empty when nothing is near, so it can be
        // appended to a message without a check.
        if (expected is null) Assert.Equal("", hint);
        else Assert.Equal($" (did you mean \"{expected}\"?)", hint);
    }
}
