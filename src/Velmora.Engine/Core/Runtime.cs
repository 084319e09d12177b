using System.Reflection;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

/// <summary>
/// The process-wide engine instance: the object registry, hook lists, the frame loop and its systems.
/// <see cref="Reset"/> starts a fresh engine (a new run or a test).
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? _current;
    public static Runtime Current => _current ??= new Runtime();

    internal readonly SceneManager.State SceneState = new();
    internal readonly RoutineScheduler Routines = new();
    public FrameProfiler Profiler { get; } = new();

    private readonly HookList _update = new(HookKind.Update), _fixed = new(HookKind.Fixed), _late = new(HookKind.Late);
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<Behaviour> _startBatch = new(256);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<(EngineObject obj, float at)> _delayedDestroy = new(16);
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private EngineSystem[] _systemArray = Array.Empty<EngineSystem>();

    private int _batchDepth;
    private readonly List<Component> _batchAwake = new(256);

    /// <summary>Called in the render stage of each frame; the desktop host sets it.</summary>
    public Action? RenderCallback { get; set; }

    public int ObjectCount { get; internal set; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Discards the current engine (destroying nothing by hand: its objects simply become unreachable) and starts a fresh one.</summary>
    public static Runtime Reset()
    {
        if (_current is not null)
        {
            foreach (var s in _current._systems)
            {
                try { s.OnShutdown(); } catch (Exception e) { Log.Exception(e, $"Shutting down {s.GetType().Name}"); }
            }
            _current.Routines.StopAll();
        }
        _current = new Runtime();
        ResetProcessState();
        return _current;
    }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    // ---------------------------------------------------------------- systems

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _systemsByType[typeof(T)] = created;
        _systems.Add(created);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemArray = _systems.ToArray();
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
