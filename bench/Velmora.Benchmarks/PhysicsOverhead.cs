using System.Diagnostics;

namespace Velmora.Benchmarks;

/// <summary>
/// Quick figures without BenchmarkDotNet (<c>--physics-overhead [STEPS]</c>), steady on a shared machine: each pair is
/// stepped in alternating blocks of 50 steps, so a burst of load from elsewhere falls on both sides, and the medians of
/// the blocks and their ratio are printed. The city: the game's city world through the engine and by Jitter alone.
/// The crates: 400 crates through the engine and the same crates in a bare Jitter world.
/// </summary>
public static class PhysicsOverhead
{
    public static void Run(int steps)
    {
        var city = new CityPhysicsBenchmarks();
        city.Setup();
        Report("city", steps, city.Step, city.SolverOnly);
        city.Cleanup();
        var crates = new PhysicsBenchmarks();
        crates.Setup();
        Report("crates", steps, crates.EngineStep, crates.JitterStep);
        crates.Cleanup();
    }

    private static void Report(string name, int steps, Action engineStep, Action jitterStep)
    {
        for (int i = 0; i < 200; i++) { engineStep(); jitterStep(); }
        var engine = new List<double>();
        var solver = new List<double>();
        for (int b = 0; b < steps / 50; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 50; i++) engineStep();
            engine.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 50);
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 50; i++) jitterStep();
            solver.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 50);
        }
        engine.Sort();
        solver.Sort();
        double e = engine[engine.Count / 2], s = solver[solver.Count / 2];
        Console.WriteLine($"{name}: step through the engine {e:0.0} us, Jitter alone {s:0.0} us, ratio {e / s:0.00} (medians of {engine.Count} blocks of 50)");
    }
}
