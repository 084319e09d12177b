using System.Runtime.CompilerServices;

// Engine and game state (the clock, the random source, static instances) is process-wide: tests in one assembly run
// one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Velmora.Game.Tests;

internal static class TestAssembly
{
    /// <summary>Every reset between tests also puts the game's own statics back.</summary>
    [ModuleInitializer]
    internal static void Init() => ProcessState.AlsoReset(Velmora.Game.Framework.GameStatics.Reset);
}
