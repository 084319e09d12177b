using Velmora.Desktop.UI;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmora.Desktop.Demo;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Game;
using Velmora.Game.Scenes;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Velmora.Desktop.Host;

/// <summary>
/// The executable's run: checks the command line, opens the window (or not), registers the scenes, starts the
/// desktop modules and drives <see cref="Runtime.Frame"/> until the player, the game or <c>--frames</c> ends it.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const float FixedFrameSeconds = 1f / 60f;
    public const string LogFileName = "velmora.log";
    public const string PreviousLogFileName = "velmora.previous.log";

    private readonly CommandLine _cl;
    private bool _window;
    private Settings _settings = new();
    private SceneRenderer? _renderer;
    private List<IDesktopModule> _modules = new();
    private double _nextFrameAt = -1;
    private InputScriptRecorder? _recorder;
    private readonly List<PosixSignalRegistration> _signals = new();
    private static bool _crashLogging;
    private PlayerValues? _started;
    private readonly List<string> _scriptedShots = new();
    private bool _scriptedShotFailed;

    private SignalWatch? _signalWatch;
    private DataFolderLock? _folderLock;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalWatch?.OnSignal(context.Signal == PosixSignal.SIGINT ? 130 : 143);
    }

    /// <summary>The way out of a game stuck in a frame: progress flushed if the game's thread is not writing it, then gone.</summary>
    private static void ExitNow(int code, string why)
    {
        Log.Warning($"Exiting at once: {why}");
        bool flushed = Prefs.TryFlushFromAnotherThread(TimeSpan.FromMilliseconds(500));
        if (!flushed) Log.Warning("Preferences could not be flushed before exiting: the game was busy with them");
        Log.CloseFile();
        Environment.Exit(code);
    }

    private DesktopHost(CommandLine cl) => _cl = cl;

    private bool _toggleFullscreen;

    private int _settingsSeen;

    /// <summary>
    /// What the settings screen changed, applied between frames: the window's mode and size, vsync and the render scale
    /// at once (the quality tier at the next start), then written to the settings file so a crash does not lose it.
    /// </summary>
    private void ApplyPlayerSettings()
    {
        _settingsSeen = PlayerSettings.version;
        if (_window)
        {
            if (PlayerSettings.fullscreen != _settings.Fullscreen) ToggleFullscreen();
            else if (!_settings.Fullscreen && (PlayerSettings.width != RL.GetScreenWidth() || PlayerSettings.height != RL.GetScreenHeight()))
            {
                int mon = RL.GetCurrentMonitor();
                var (w, h) = WindowFit.Fit(PlayerSettings.width, PlayerSettings.height, RL.GetMonitorWidth(mon), RL.GetMonitorHeight(mon));
                RL.SetWindowSize(w, h);
                PlayerSettings.width = w;
                PlayerSettings.height = h;
                Log.Info($"The window was resized to {w}x{h} pixels from the settings screen");
            }
            if (PlayerSettings.vsync != _settings.VSync)
            {
                if (PlayerSettings.vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
                else RL.ClearWindowState(ConfigFlags.VSyncHint);
                Log.Info(PlayerSettings.vsync ? "Vsync turned on" : "Vsync turned off");
            }
        }
        if (PlayerSettings.renderScale > 0f) Velmora.Engine.Rendering.RenderSettings.renderScale = PlayerSettings.renderScale;
        if (_renderer is not null) _renderer.PlayerChoseScale = PlayerSettings.renderScale > 0f;
        SettingsBridge.Pull(_settings);
        if (_started is not null)
        {
            var now = PlayerValues.Read();
            _started.CopyChangesInto(_settings, now);
            _started = now;
        }
        SettingsFile.Save(SettingsFile.DefaultPath, _settings);
    }

    /// <summary>F11 or Alt+Enter, pressed by a hand or an input script, asks for the fullscreen switch.</summary>
    private sealed class WindowKeys(Action toggle) : IInputDevice
    {
        public void Poll(RawInput state)
        {
            if (state.GetKeyDown(Key.F11) || (state.GetKeyDown(Key.Enter) && (state.GetKey(Key.LeftAlt) || state.GetKey(Key.RightAlt))))
                toggle();
        }
    }

    /// <summary>The game's version, as the build stamps it into the executable.</summary>
    public static string GameVersion =>
        typeof(DesktopHost).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute v, ..]
            ? v.InformationalVersion.Split('+')[0]
            : typeof(DesktopHost).Assembly.GetName().Version?.ToString(3) ?? "unknown";

    public static int Run(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (cl.Error is not null) return Usage(cl.Error);
        if (cl.Version)
        {
            Console.WriteLine($"{Application.productName} {GameVersion}");
            return ExitOk;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            GameScenes.RegisterAll();
            Console.WriteLine($"Scenes: {string.Join(", ", SceneManager.RegisteredNames)}");
            Console.WriteLine($"Developer scenes (with --dev): {string.Join(", ", DeveloperScenes())}");
            return ExitOk;
        }
        if (cl.CheckScreenshot is not null) return ScreenshotCheck.Run(cl.CheckScreenshot);
        return new DesktopHost(cl).Run();
    }

    /// <summary>
    /// The player's scenes, and with <paramref name="developer"/> the look-development galleries, the city tour, the
    /// test panels and the stand-alone demo after them, so the shipped scene list holds only the game.
    /// </summary>
    private static void RegisterScenes(bool developer)
    {
        GameScenes.RegisterAll(developer);
        if (!developer) return;
        DemoScene.Register();
        UIGalleryScene.Register();
    }

    /// <summary>", did you mean X?" for the closest scene name (by edits, case ignored) when one is close enough.</summary>
    internal static string Suggestion(string wanted)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var name in SceneManager.RegisteredNames.Concat(DeveloperScenes()))
        {
            int d = EditDistance(wanted.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = name; }
        }
        // A third of the name may be wrong: "flyscene", "Main menu" and "LevelSelect" find theirs, "xyz" finds nothing.
        return best is not null && bestDistance <= Math.Max(2, best.Length / 3) ? $" (did you mean \"{best}\"?)" : "";
    }

    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = up;
            }
        }
        return row[b.Length];
    }

    private static IEnumerable<string> DeveloperScenes()
        => GameScenes.DeveloperSceneNames().Append(DemoScene.Name).Append(UIGalleryScene.Name);

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"velmora: {message}");
        return ExitUsage;
    }

    private int Run()
    {
        // Everything a bad option or file can break is checked before a window opens or anything is written.
        if (_cl.DataDir is { } dir)
        {
            if (DataFolder.WhyNotWritable(dir) is { } why) return Usage($"--data-dir: cannot write in the folder {dir}: {why}");
            StoragePaths.OverrideDataFolder(dir);
        }
        // Outputs asked for are checked now, not found unwritable after a long run.
        var badOutput = CheckOutput("--screenshot", _cl.Screenshot) ?? CheckOutput("--report", _cl.ReportFile) ?? CheckOutput("--record", _cl.RecordFile)
            ?? CheckOutput("--audio-out", _cl.AudioOut);
        if (badOutput is not null) return Usage(badOutput);

        InputScript? script = null;
        if (_cl.InputFile is { } inputPath)
        {
            try { script = InputScript.Load(inputPath); }
            catch (FormatException e) { return Usage(e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Usage($"--input: cannot read {inputPath}: {LogText.Clean(e.Message)}");
            }
            foreach (var step in script.Steps)
                if (step.Kind == InputScript.Command.Screenshot && CheckOutput($"{script.Source} line {step.Line}: screenshot", step.Name) is { } badShot)
                    return Usage(badShot);
        }

        RegisterScenes(_cl.Developer);
        string scene = _cl.Scene ?? GameInfo.FirstScene;
        bool fallBack = false;
        if (!SceneManager.IsRegistered(scene))
        {
            if (_cl.Scene is not null)
            {
                bool developerScene = !_cl.Developer && DeveloperScenes().Contains(scene);
                return Usage(developerScene
                    ? $"\"{scene}\" is a developer scene; add --dev to open it"
                    : $"there is no scene named \"{scene}\"{Suggestion(scene)}; the scenes are: {string.Join(", ", SceneManager.RegisteredNames)}");
            }
            DemoScene.Register();
            fallBack = true;
        }

        if (_cl.Mission is { } mission)
        {
            if (_cl.Scene is not null && _cl.Scene != FlyScene.Name)
                return Usage($"--mission starts the \"{FlyScene.Name}\" scene; it cannot be used with --scene {_cl.Scene}");
            if (!FlyScene.HasMission(mission))
                return Usage($"there is no mission {mission}; the missions are: {string.Join(", ", FlyScene.MissionNumbers)}");
            scene = FlyScene.Name;
            fallBack = false;
        }

        bool headless = _cl.Headless;
        bool noDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                         && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!headless && noDisplay)
        {
            if (_cl.Screenshot is not null)
                return Usage("--screenshot needs a window, but there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)");
            // A player who starts the game where no window can open gets told so, not a game running invisibly for ever.
            Console.Error.WriteLine("velmora: there is no display to open the game's window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session, or add --headless to run it without a window");
            return ExitFailed;
        }
        else if (headless && _cl.Screenshot is not null)
        {
            return Usage("--screenshot needs a window; it cannot be used with --headless");
        }
        if (headless && script?.FirstScreenshot is { } shotStep)
            return Usage($"{script.Source} line {shotStep.Line}: \"screenshot\" needs a window; the script cannot be used with --headless");

        // One copy of the game per data folder, taken before anything in it (the log included) is touched.
        var dataFolder = StoragePaths.PersistentDataPath;
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _folderLock = DataFolderLock.TryAcquire(dataFolder, out bool heldByAnother, out _);
        if (heldByAnother)
        {
            Console.Error.WriteLine($"velmora: another copy of the game is already running on the data folder {dataFolder}; only one copy may use it at a time, so this one stops without touching it");
            return ExitFailed;
        }
        if (_folderLock is not null) AtomicFile.RemoveStaleTemporaries(dataFolder);
        try
        {
            return RunLocked(scene, fallBack, headless, script);
        }
        finally
        {
            _folderLock?.Dispose();
            _folderLock = null;
        }
    }

    /// <summary>Null when a file can be written at <paramref name="path"/> (or none was asked for), else the one line to print.</summary>
    private static string? CheckOutput(string what, string? path)
        => path is not null && DataFolder.WhyFileNotWritable(path) is { } why ? $"{what}: cannot write {path}: {why}" : null;

    private int RunLocked(string scene, bool fallBack, bool headless, InputScript? script)
    {
        Runtime.Reset();
        OpenLogFile();
        if (DataFolder.WhyNotWritable(StoragePaths.PersistentDataPath) is { } unwritable)
        {
            Log.Warning($"The data folder {StoragePaths.PersistentDataPath} cannot be written ({unwritable}); the game plays, but progress and settings will not be saved");
            StorageNotices.Post($"Progress cannot be saved: the folder {StoragePaths.PersistentDataPath} cannot be written ({unwritable}).", StorageNotices.CannotSave);
        }
        if (fallBack)
        {
            Log.Warning($"The first scene \"{scene}\" is not built yet, so the game starts in the \"{DemoScene.Name}\" scene");
            scene = DemoScene.Name;
        }
        if (!_crashLogging)
        {
            // A crash on another thread still reaches the log file before the process goes.
            _crashLogging = true;
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception ex) Log.Exception(ex, "Unhandled exception");
            };
        }

        int seed = _cl.Seed ?? Environment.TickCount;
        Rng.Seed(seed);
        if (_cl.Seed is null) Log.Info($"Random seed {seed} (repeat this run with --seed {seed})");

        _settings = SettingsFile.Load(SettingsFile.DefaultPath);
        Log.Verbose = _cl.Verbose || _settings.VerboseLog;
        if (_cl.TraceAllocations > 0 || _cl.TraceSlowFrames > 0)
        {
            // One table weighs the hooks, in bytes or on the clock: the slow-frame trace wins when both are asked for.
            AllocationTrace.WeighsTime = _cl.TraceSlowFrames > 0;
            AllocationTrace.FramesToLog = _cl.TraceSlowFrames > 0 ? _cl.TraceSlowFrames : _cl.TraceAllocations;
            AllocationTrace.Enabled = true;
        }
        SettingsBridge.Push(_settings, RenderQuality.LowName);
        Application.isHeadless = headless;
        if (!headless) _window = OpenWindow();

        int exit = ExitOk;
        var rt = Runtime.Current;
        try
        {
            InputDevices.Clear();
            if (_window) InputDevices.Register(new WindowInput());
            _modules = DesktopModules.Discover();
            if (_window)
            {
                // A frame is kept in a texture only when a screenshot is due; otherwise it is finished in the window. The
                // end-of-run screenshot may come after any frame, so it keeps them all; a script's screenshots say which
                // frame they want before it is drawn, so only those frames pay for the copy.
                bool keepAll = _cl.Screenshot is not null;
                var renderer = _renderer = new SceneRenderer
                {
                    GraphicsSetting = _settings.Graphics, KeepFrame = keepAll, PinnedScale = _cl.RenderScale,
                    PlayerChoseScale = PlayerSettings.renderScale > 0f,
                };
                renderer.PassTimes.Enabled = _cl.PassTimes;
                renderer.Load();
                PlayerSettings.activeTier = renderer.Quality.Name;
                RunReport.RenderSection = () => RenderReport(renderer);
                var modules = _modules;
                rt.RenderCallback = () =>
                {
                    long mark = AllocationTrace.Mark();
                    renderer.KeepFrame = keepAll || _scriptedShots.Count > 0;
                    renderer.Render(modules);
                    AllocationTrace.Note(typeof(SceneRenderer), "Render", null, mark);
                    if (_scriptedShots.Count > 0) SaveScriptedShots(renderer);
                };
                InputScriptPlayer.RequestScreenshot = _scriptedShots.Add;
            }
            DesktopModules.StartAll(_modules, new DesktopContext { Headless = !_window, Settings = _settings, AudioOut = _cl.AudioOut });
            _started = PlayerValues.Read();
            // Registered last so scripted keys and pointer moves win over the real devices.
            if (script is not null) InputDevices.Register(new InputScriptPlayer(script));
            if (_cl.RecordFile is not null) InputDevices.Register(_recorder = new InputScriptRecorder());
            // Last of all: these read what every device above made of the keys, real or scripted.
            if (_window)
            {
                InputDevices.Register(new Velmora.Desktop.Input.InputModule.CursorDevice());
                InputDevices.Register(new WindowKeys(() => _toggleFullscreen = true));
            }

            // Ctrl+C and a polite kill end the run at the next frame boundary, so the report and settings are still written.
            _signalWatch = new SignalWatch(code => rt.Quit(code), ExitNow, SignalWatch.DefaultGrace);
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));

            if (_cl.Mission is { } chosen) FlyScene.SelectMission(chosen);
            SceneManager.LoadSceneImmediate(scene);
            Loop(rt, script is not null);
            _signalWatch.LoopStopped();
        }
        catch (Exception e)
        {
            Log.Exception(e, "The frame loop stopped");
            exit = ExitFailed;
        }

        if (_cl.Screenshot is { } shot)
        {
            bool saved = false;
            // No renderer means the window never opened: the screenshot was asked for and cannot exist.
            try
            {
                var full = Path.GetFullPath(shot);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                saved = _renderer?.SaveScreenshot(full) ?? false;
            }
            catch (Exception e) { Log.Exception(e, "Saving the screenshot"); }
            if (!saved)
            {
                Log.Error($"The screenshot {shot} could not be written");
                exit = ExitFailed;
            }
        }
        if (_cl.ReportFile is { } report && !RunReport.Write(Path.GetFullPath(report), rt.Profiler)) exit = ExitFailed;
        if (_cl.RecordFile is { } record && _recorder is not null)
        {
            try
            {
                AtomicFile.WriteAllText(Path.GetFullPath(record), _recorder.Text);
                Log.Info($"Recorded {_recorder.Lines} input events to {record}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Could not write the recorded input to {record}: {e.Message}");
                exit = ExitFailed;
            }
        }
        if (_scriptedShotFailed) exit = ExitFailed;
        if (exit == ExitOk && rt.QuitRequested) exit = rt.ExitCode;

        Shutdown();
        return exit;
    }

    /// <summary>The frames an input script asked for, written once the frame they ran in is drawn.</summary>
    private void SaveScriptedShots(SceneRenderer renderer)
    {
        foreach (var shot in _scriptedShots)
        {
            bool saved = false;
            try { saved = renderer.SaveScreenshot(Path.GetFullPath(shot)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"The screenshot {shot} could not be written: {e.Message}");
            }
            if (!saved) _scriptedShotFailed = true;
        }
        _scriptedShots.Clear();
    }

    /// <summary>The log of the run before is kept beside this one: after a crash and a restart it is the one that matters.</summary>
    private static void OpenLogFile()
    {
        var path = Path.Combine(StoragePaths.StatePath, LogFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(StoragePaths.StatePath, PreviousLogFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Could not keep the previous log {path}: {e.Message}");
        }
        Log.OpenFile(path);
    }

    private bool OpenWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling on the window: the world is drawn off screen and only the finished frame is copied here, so
        // samples would buy nothing, and on a processor-side driver they cost a fifth of the frame.
        var flags = ConfigFlags.ResizableWindow;
        if (_settings.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_settings.Width, _settings.Height, GameInfo.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("Could not open a window; the game runs headless instead");
            Application.isHeadless = true;
            return false;
        }
        FitToMonitor();
        WindowIcon.Apply();
        // The host paces frames itself (see Pace); vsync, when on, still holds each swap to the display.
        RL.SetTargetFPS(0);
        // Escape belongs to the game (pause, back), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(640, 360);
        if (_settings.Fullscreen) RL.ToggleBorderlessWindowed();
        Screen.SetFullScreen(_settings.Fullscreen);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Log.Info($"The window is {RL.GetScreenWidth()}x{RL.GetScreenHeight()} pixels, {(_settings.Fullscreen ? "fullscreen" : "windowed")}{(_settings.VSync ? ", with vsync" : "")}");
        return true;
    }

    /// <summary>A window the settings made larger than its monitor is brought within it (and saved at that size).</summary>
    private void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Fit(_settings.Width, _settings.Height, mw, mh);
        if (w == _settings.Width && h == _settings.Height) return;
        Log.Info($"The settings ask for a {_settings.Width}x{_settings.Height} window, larger than the {mw}x{mh} monitor, so it opens at {w}x{h}");
        RL.SetWindowSize(w, h);
        var at = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
        _settings.Width = w;
        _settings.Height = h;
    }

    private void Loop(Runtime rt, bool scripted)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        int limit = _cl.Frames ?? int.MaxValue;
        while (frames < limit && !rt.QuitRequested)
        {
            if (_window)
            {
                if (RL.WindowShouldClose()) break;
                Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                // A scripted run acts as a player at the keyboard; an unfocused virtual display must not swallow its input.
                if (!scripted) Application.NotifyFocus(RL.IsWindowFocused());
                if (_toggleFullscreen)
                {
                    _toggleFullscreen = false;
                    ToggleFullscreen();
                }
            }
            if (PlayerSettings.version != _settingsSeen) ApplyPlayerSettings();

            double now = clock.Elapsed.TotalSeconds;
            float dt = _cl.FixedDt ? _cl.FixedStep : frames == 0 ? FixedFrameSeconds : (float)(now - last);
            last = now;
            rt.Frame(dt);
            frames++;

            // A headless run with a fixed step has no one watching: it runs as fast as it can.
            if (_window || !_cl.FixedDt) Pace(clock);
        }
    }

    private static Dictionary<string, object?> RenderReport(SceneRenderer r)
    {
        var last = r.LastFrameStats;
        var total = r.TotalStats;
        double n = Math.Max(1, r.FramesDrawn);
        var report = new Dictionary<string, object?>
        {
            ["quality"] = r.Quality.Name,
            ["renderScale"] = Math.Round(r.EffectiveRenderScale, 3),
            ["renderScaleMean"] = Math.Round(r.RenderScaleStats.mean, 3),
            ["renderScaleMin"] = Math.Round(Math.Min(r.RenderScaleStats.min, r.EffectiveRenderScale), 3),
            ["lastFrame"] = new Dictionary<string, object?>
            {
                ["draws"] = last.MeshDraws, ["triangles"] = last.Triangles,
                ["shadowDraws"] = last.ShadowDraws, ["shadowTriangles"] = last.ShadowTriangles,
                ["occluded"] = last.Occluded,
            },
            ["meanPerFrame"] = new Dictionary<string, object?>
            {
                ["draws"] = Math.Round(total.MeshDraws / n, 1), ["triangles"] = Math.Round(total.Triangles / n),
                ["shadowDraws"] = Math.Round(total.ShadowDraws / n, 1), ["shadowTriangles"] = Math.Round(total.ShadowTriangles / n),
                ["occluded"] = Math.Round(total.Occluded / n, 1),
            },
        };
        if (r.PinnedScale is not null) report["renderScalePinned"] = true;
        if (r.PassTimes.Frames > 0)
        {
            var passes = new Dictionary<string, object?> { ["frames"] = r.PassTimes.Frames };
            var cpu = new Dictionary<string, object?>();
            var thread = new Dictionary<string, object?>();
            for (int i = 0; i < PassTimes.Count; i++)
            {
                var pass = (RenderPass)i;
                passes[PassKey(pass)] = Math.Round(r.PassTimes.MeanMs(pass), 3);
                cpu[PassKey(pass)] = Math.Round(r.PassTimes.MeanCpuMs(pass), 3);
                thread[PassKey(pass)] = Math.Round(r.PassTimes.MeanThreadMs(pass), 3);
            }
            report["passDrawingThreadMs"] = thread;
            report["passMs"] = passes;
            report["passCpuMs"] = cpu;
        }
        return report;
    }

    private static string PassKey(RenderPass p) => p switch
    {
        RenderPass.Shadows => "shadows",
        RenderPass.World => "world",
        RenderPass.Glow => "glow",
        RenderPass.Finish => "finish",
        RenderPass.Overlays => "overlays",
        _ => "present",
    };

    /// <summary>F11 or Alt+Enter: a borderless window over the whole monitor, remembered in the settings.</summary>
    private void ToggleFullscreen()
    {
        if (!_settings.Fullscreen)
        {
            // Remember the windowed size first: the settings keep the size to come back to.
            _settings.Width = RL.GetScreenWidth();
            _settings.Height = RL.GetScreenHeight();
            SettingsFile.Sanitize(_settings);
        }
        RL.ToggleBorderlessWindowed();
        _settings.Fullscreen = !_settings.Fullscreen;
        PlayerSettings.fullscreen = _settings.Fullscreen;
        Screen.SetFullScreen(_settings.Fullscreen);
        Log.Info(_settings.Fullscreen ? $"The window went fullscreen ({RL.GetScreenWidth()}x{RL.GetScreenHeight()} pixels)" : $"The window went back to a {RL.GetScreenWidth()}x{RL.GetScreenHeight()} window");
    }

    /// <summary>
    /// Waits out the rest of the frame for the player's frame cap (the settings screen may change it at any time).
    /// The host paces rather than raylib so that the wait falls outside the timed frame: the run report then shows what
    /// a frame costs, not how long it was held. A frame that runs late starts the schedule afresh instead of rushing.
    /// </summary>
    private void Pace(Stopwatch clock)
    {
        // The player's frame cap stands over the game's own target; a cap of none leaves the pace to vsync.
        int target = PlayerSettings.frameCap;
        if (target <= 0) { _nextFrameAt = -1; return; }
        double period = 1.0 / target;
        double now = clock.Elapsed.TotalSeconds;
        if (_nextFrameAt < 0 || now - _nextFrameAt > period) _nextFrameAt = now;
        _nextFrameAt += period;
        double wait = _nextFrameAt - now;
        if (wait <= 0) return;
        // Sleep in whole milliseconds while more than one is left (a sleep overshoots by a fraction of one), then give
        // the processor away in yields for the last moment instead of spinning it hot.
        while (_nextFrameAt - clock.Elapsed.TotalSeconds > 0.0012) Thread.Sleep(1);
        while (clock.Elapsed.TotalSeconds < _nextFrameAt) Thread.Yield();
    }

    private void Shutdown()
    {
        try { Application.NotifyQuitting(); }
        catch (Exception e) { Log.Exception(e, "A quitting handler failed"); }
        Prefs.Flush();
        SettingsBridge.Pull(_settings);
        if (_window && !_settings.Fullscreen && (RL.GetScreenWidth() != _settings.Width || RL.GetScreenHeight() != _settings.Height))
        {
            _settings.Width = RL.GetScreenWidth();
            _settings.Height = RL.GetScreenHeight();
            SettingsFile.Sanitize(_settings);
        }
        // What the player changed in the game's own menus (volumes, look) is kept for the next run; values nothing
        // changed are left as the file had them, even if a back end never took them up.
        _started?.CopyChangesInto(_settings, PlayerValues.Read());
        SettingsFile.Save(SettingsFile.DefaultPath, _settings);
        Runtime.Current.RenderCallback = null;
        InputScriptPlayer.RequestScreenshot = null;
        RunReport.RenderSection = null;
        Runtime.Reset();
        DesktopModules.ShutdownAll(_modules);
        InputDevices.Clear();
        if (_renderer is not null)
        {
            try { _renderer.Unload(); }
            catch (Exception e) { Log.Exception(e, "Unloading the renderer"); }
        }
        if (_window) RL.CloseWindow();
        foreach (var r in _signals) r.Dispose();
        _signals.Clear();
        _signalWatch?.Dispose();
        _signalWatch = null;
        Log.CloseFile();
    }
}
