/*
 * Sends --physics-overhead, with an optional step count (3000 by default), to PhysicsOverhead, and
 * other arguments to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Velmora.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--physics-overhead") { PhysicsOverhead.Run(args.Length > 1 ? int.Parse(args[1]) : 3000); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
