using BenchmarkDotNet.Attributes;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Scenes;

namespace Velmora.Benchmarks;

/// <summary>
/// One headless gameplay frame on the stand-in plaza with the hero running in circles under the stick (input, locomotion,
/// ground probe, animator, IK, camera rig, physics), against the same frame with the hero switched off. The difference
/// is the hero's cost; the budget is 0.2 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class HeroBenchmarks
{
    private int _frame;

    [Params(true, false)]
    public bool HeroActive;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        StoragePaths.OverrideDataFolder(data);
        Runtime.Reset();
        GameScenes.RegisterAll();
        FlyScene.StreamEnvironment = false;
        SceneManager.LoadScene(FlyScene.Name);
        for (int i = 0; i < 120; i++) Runtime.Current.Frame(1f / 60f);
        FlyScene.Last!.Hero.SetActive(HeroActive);
        for (int i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        float t = _frame / 60f;
        CrossInput.SetVirtualAxis("Vertical", 1f);
        CrossInput.SetVirtualAxis("Horizontal", MathF.Sin(t * 0.7f) * 0.6f);
        Runtime.Current.Frame(1f / 60f);
    }
}
