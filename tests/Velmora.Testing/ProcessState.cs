using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;

namespace Velmora.Testing;

/// <summary>
/// The one reset between tests: every process-wide value goes back to how a new process starts (the engine's clock,
/// random source, settings and counters; the registered scenes; the back ends a host would have installed; the log;
/// the data folder; and whatever a test assembly adds through <see cref="AlsoReset"/>), so no test's result depends
/// on which ran before. What assemblies hook in as they load (report sections, the game's controls) stays.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Extra = new();

    /// <summary>
    /// Adds a reset of statics the engine cannot know about (the game's own), run after the engine's at every reset.
    /// Register once per assembly, from a module initialiser; registering the same method twice keeps one.
    /// </summary>
    public static void AlsoReset(Action reset)
    {
        lock (Extra)
        {
            if (!Extra.Contains(reset)) Extra.Add(reset);
        }
    }

    /// <summary>
    /// Starts a fresh engine on an empty log that captures instead of echoing, with preferences and save files under
    /// <paramref name="dataFolder"/> (null: the real folder, which only the host should use).
    /// </summary>
    public static Runtime Reset(string? dataFolder)
    {
        Log.Reset();
        AllocationTrace.Reset();
        Log.Capture = true;
        Log.EchoToConsole = false;
        StoragePaths.OverrideDataFolder(dataFolder);
        Prefs.WriteToDisk = true;

        var rt = Runtime.Reset();
        SceneManager.UnregisterAll();

        AudioOutputs.Set(null);
        TextMetrics.SetMeasurer(null);
        InputDevices.Clear();
        InputScriptPlayer.SetVirtualAxis = null;
        InputScriptPlayer.ClickByName = null;

        Action[] extra;
        lock (Extra) extra = Extra.ToArray();
        foreach (var reset in extra) reset();
        return rt;
    }
}
