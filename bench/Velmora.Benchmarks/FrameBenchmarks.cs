using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Benchmarks;

/// <summary>
/// One engine frame over 10,000 objects that each have a frame hook. Divide the mean by <see cref="Objects"/> for the
/// cost per object; the Allocated column is the managed garbage of a steady-state frame (it should read 0).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int Objects = 10_000;

    /// <summary>A hook that only counts: what the engine itself costs per object.</summary>
    public sealed class Counter : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    /// <summary>A hook that does what most game hooks do: read the clock and move its transform.</summary>
    public sealed class Spinner : Behaviour
    {
        public float Speed = 1f;
        protected override void Update()
        {
            var t = transform;
            t.localPosition += new Vector3(0f, 0f, Speed * Time.deltaTime);
            t.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.deltaTime);
        }
    }

    [Params("count", "move")]
    public string Hook { get; set; } = "count";

    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        StoragePaths.OverrideDataFolder(_dir);
        Prefs.WriteToDisk = false;
        Log.EchoToConsole = false;
        var rt = Runtime.Reset();
        // A shallow tree like a real scene: groups of a hundred under parents.
        for (int g = 0; g < Objects / 100; g++)
        {
            var group = new GameObject($"group {g}");
            for (int i = 0; i < 100; i++)
            {
                var go = new GameObject($"object {g * 100 + i}", group.transform);
                if (Hook == "count") go.AddComponent<Counter>();
                else go.AddComponent<Spinner>().Speed = 0.5f + i * 0.01f;
            }
        }
        // Starts, list growth and first-use caches belong to loading, not to the steady state.
        for (int i = 0; i < 10; i++) rt.Frame(1f / 60f);
    }

    [Benchmark(Description = "one frame, 10,000 hooked objects")]
    public void Frame() => Runtime.Current.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        StoragePaths.OverrideDataFolder(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
