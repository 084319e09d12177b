using BenchmarkDotNet.Attributes;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Scenes;

namespace Velmora.Benchmarks;

/// <summary>
/// One headless frame of twenty thugs fighting the hero in the city (their brains, navigation, animation and physics),
/// against the same frame with the thugs switched off. The difference is the crowd's cost; the budget is 2 ms. The
/// Allocated column counts the fight's garbage: landed punches (sparks, the hit reaction's timers) make some.
/// </summary>
[MemoryDiagnoser]
public class ThugBenchmarks
{
    [Params(true, false)]
    public bool ThugsActive;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        StoragePaths.OverrideDataFolder(data);
        Prefs.WriteToDisk = false;
        Runtime.Reset();
        GameScenes.RegisterAll();
        FlyScene.StreamEnvironment = true;
        SceneManager.LoadScene("ThugBrawl");
        StreetDrill? drill = null;
        // The city streams in behind the loading bar; the thugs come once the hero stands in it.
        for (int i = 0; i < 60 * 60 && (drill == null || drill.spawned.Count == 0); i++)
        {
            Runtime.Current.Frame(1f / 60f);
            drill ??= EngineObject.FindObjectOfType<StreetDrill>();
        }
        if (drill == null || drill.spawned.Count == 0) throw new InvalidOperationException("the brawl never started");
        // Into the thick of it: the crowd has reached the hero and is punching.
        for (int i = 0; i < 60 * 6; i++) Runtime.Current.Frame(1f / 60f);
        foreach (var thug in drill.spawned) thug.SetActive(ThugsActive);
        for (int i = 0; i < 120; i++) Runtime.Current.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark(Description = "one frame, twenty thugs fighting the hero")]
    public void Frame() => Runtime.Current.Frame(1f / 60f);
}
