using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests;

/// <summary>Engine state is process-wide, so engine tests run one at a time, each on a fresh runtime.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }

public abstract class EngineTest : IDisposable
{
    protected readonly string DataDir;
    protected Runtime Rt;

    protected EngineTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "velmora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        StoragePaths.OverrideDataFolder(DataDir);
        Log.Reset();
        Log.Capture = true;
        Log.EchoToConsole = false;
        Rt = Runtime.Reset();
    }

    /// <summary>Runs frames of exactly 1/60 s (or the given length).</summary>
    protected void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(dt);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        StoragePaths.OverrideDataFolder(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
