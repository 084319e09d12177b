using Velmora.Engine.Core;

namespace Velmora.Testing;

/// <summary>
/// Base of every test that runs the engine: a fresh process state and an empty data folder of its own before the
/// test, the same reset after it. Test assemblies turn parallel runs off, since engine state is process-wide.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly string DataDir;
    protected Runtime Rt;

    protected EngineTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "velmora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Rt = ProcessState.Reset(DataDir);
    }

    /// <summary>A key pressed for one frame and let go in the next, as a quick tap of a player's finger.</summary>
    protected void TapKey(Velmora.Engine.Input.Key key)
    {
        Application.RawInput.SetKey(key, true);
        Step();
        Application.RawInput.SetKey(key, false);
        Step();
    }

    /// <summary>Runs frames of exactly 1/60 s (or the given length).</summary>
    protected void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames and fails if any of them allocated managed memory.</summary>
    protected void AssertStepsAllocateNothing(int frames, float dt = 1f / 60f)
        => Allocations.AssertNone($"{frames} frames", () => Step(frames, dt));

    public virtual void Dispose()
    {
        ProcessState.Reset(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
