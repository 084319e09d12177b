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

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time: every stage in order.</summary>
    public void Frame(float realDeltaSeconds)
    {
        var prof = Profiler;
        prof.BeginFrame();
        float unscaled = MathF.Min(MathF.Max(realDeltaSeconds, 0f), Time.maximumDeltaTime);
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTime += unscaled;
        Time.deltaTime = unscaled * Time.timeScale;
        Time.frameCount++;
        Time.InFrame = true;
        try { RunStages(prof); }
        finally { Time.InFrame = false; }
    }

    private void RunStages(FrameProfiler prof)
    {
        var systems = _systemArray;

        prof.BeginStage(FrameStage.Input);
        try { Input.InputDevices.PollAll(Application.RawInput); }
        catch (Exception e) { Log.Exception(e, "Reading the input devices failed"); }
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 0);
        prof.EndStage(FrameStage.Input);

        prof.BeginStage(FrameStage.FixedSteps);
        RunStarts();
        RunFixedSteps(systems);
        prof.EndStage(FrameStage.FixedSteps);

        prof.BeginStage(FrameStage.FrameHooks);
        Time.time += Time.deltaTime;
        RunStarts();
        _update.Run();
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 3);
        prof.EndStage(FrameStage.FrameHooks);

        prof.BeginStage(FrameStage.RoutinesAndTweens);
        Routines.Step();
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 4);
        prof.EndStage(FrameStage.RoutinesAndTweens);

        prof.BeginStage(FrameStage.Animation);
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 5);
        _late.Run();
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 6);
        prof.EndStage(FrameStage.Animation);

        prof.BeginStage(FrameStage.Cameras);
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 7);
        prof.EndStage(FrameStage.Cameras);

        prof.BeginStage(FrameStage.UI);
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 8);
        prof.EndStage(FrameStage.UI);

        prof.BeginStage(FrameStage.Render);
        if (RenderCallback is { } render)
        {
            try { render(); }
            catch (Exception e) { Log.Exception(e, "Rendering failed"); }
        }
        prof.EndStage(FrameStage.Render);

        prof.BeginStage(FrameStage.EndOfFrame);
        EndOfFrame();
        Application.RawInput.EndFrame();
        Log.EndFrame();
        systems = _systemArray;
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], 9);
        prof.EndStage(FrameStage.EndOfFrame);
        prof.EndFrame();
    }

    private static void Guard(EngineSystem s, int hook, float dt = 0f)
    {
        try
        {
            switch (hook)
            {
                case 0: s.OnInput(); break;
                case 1: s.OnFixedStep(dt); break;
                case 2: s.OnAfterFixedHooks(dt); break;
                case 3: s.OnAfterFrameHooks(); break;
                case 4: s.OnRoutines(); break;
                case 5: s.OnAnimation(); break;
                case 6: s.OnAfterLateHooks(); break;
                case 7: s.OnCameras(); break;
                case 8: s.OnUI(); break;
                case 9: s.OnEndOfFrame(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{s.GetType().Name} failed");
        }
    }

    private void RunFixedSteps(EngineSystem[] systems)
    {
        float step = Time.fixedDeltaTime;
        Time.FixedAccumulator += Time.deltaTime;
        int steps = 0;
        float frameTime = Time.time, frameDelta = Time.deltaTime;
        // Known up front so forces asked for by the last frame's hooks can be shared out evenly over these steps.
        int planned = step > 0f ? Math.Min((int)((Time.FixedAccumulator + 1e-6f) / step), Time.maxFixedStepsPerFrame) : 0;
        while (Time.FixedAccumulator >= step - 1e-6f && steps < Time.maxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            Time.FixedStepsLeft = Math.Max(1, planned - steps);
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTime += step;
            Time.time = Time.fixedTime;
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], 1, step);
            _fixed.Run();
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], 2, step);
            RoutineScheduler.FixedStepCount++;
            Time.inFixedTimeStep = false;
        }
        Time.FixedStepsLeft = 0;
        // Steps beyond the cap are dropped: the game runs slower instead of spiralling.
        if (steps == Time.maxFixedStepsPerFrame && Time.FixedAccumulator > step) Time.FixedAccumulator = 0f;
        Time.time = frameTime;
        Time.deltaTime = frameDelta;
        if (Time.time < Time.fixedTime - step) Time.time = Time.fixedTime - step;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts queued while starts run wait for the next start point, so this walk never sees a half-built list.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startBatch)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.isActiveAndEnabled) continue;
            b.Started = true;
            try { b.CallStart(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Start on {SafeName(b)}"); }
            if (!b.IsDestroyed && b.isActiveAndEnabled) JoinLists(b);
        }
        _startBatch.Clear();
    }

    private void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (Time.time >= at)
                {
                    _delayedDestroy.RemoveAt(i);
                    _destroyQueue.Add(obj);
                }
            }
        }
        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        SceneManager.ProcessPending();
        TimeScaleRequests.DropDestroyedOwners();
        Prefs.Save();
    }

    // ---------------------------------------------------------------- lifecycle

    internal void BeginBatch() => _batchDepth++;

    /// <summary>Ends a build batch: objects built inside it get Awake and OnEnable now, in creation order, with their fields set.</summary>
    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (_batchAwake.Count == 0) return;
        var list = _batchAwake.ToArray();
        _batchAwake.Clear();
        foreach (var c in list)
        {
            if (c.IsDestroyed) continue;
            var go = c.gameObject;
            if (!go.activeInHierarchy) continue;
            ActivateComponent(c);
        }
    }

    internal bool InBatch => _batchDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _batchAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    private void ActivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                b.Awoken = true;
                try { b.CallAwake(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Awake on {SafeName(b)}"); }
                if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
            }
            if (b.EnabledFlag && !b.EnabledCalled) Enable(b);
        }
        else if (c is not Transform)
        {
            c.OnEffectiveEnabledChanged(true);
        }
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        try { b.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnable on {SafeName(b)}"); }
        b.OnEffectiveEnabledChanged(true);
        if (!b.isActiveAndEnabled) return;
        if (b.Started) JoinLists(b);
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        LeaveLists(b);
        b.StopAllCoroutines();
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on {SafeName(b)}"); }
        b.OnEffectiveEnabledChanged(false);
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.IsAttached || (_batchDepth > 0 && !b.Awoken)) return;
        if (!b.gameObject.activeInHierarchy) return;
        if (b.EnabledFlag) ActivateComponent(b);
        else Disable(b);
    }

    /// <summary>Applies a change of effective activation to a subtree, running enable or disable hooks at once.</summary>
    internal void UpdateHierarchyActivation(GameObject go, bool active)
    {
        if (go.ActiveInHierarchyCached == active) return;
        go.ActiveInHierarchyCached = active;
        bool batching = _batchDepth > 0;
        if (active)
        {
            if (!batching)
                for (int i = 0; i < go.Components.Count; i++) ActivateComponent(go.Components[i]);
        }
        else
        {
            for (int i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                if (c is Behaviour b) Disable(b);
                else if (c is not Transform) c.OnEffectiveEnabledChanged(false);
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            UpdateHierarchyActivation(child, active && child.activeSelf);
        }
    }

    private void JoinLists(Behaviour b)
    {
        var hooks = HookInfo.For(b.GetType());
        // Masks, not HasFlag: unoptimised builds box the flag, so a behaviour switched on and off often allocated.
        if ((hooks & HookMask.Update) != 0) _update.Add(b, ref b.UpdateIndex);
        if ((hooks & HookMask.Fixed) != 0) _fixed.Add(b, ref b.FixedIndex);
        if ((hooks & HookMask.Late) != 0) _late.Add(b, ref b.LateIndex);
    }

    private void LeaveLists(Behaviour b)
    {
        _update.Remove(ref b.UpdateIndex);
        _fixed.Remove(ref b.FixedIndex);
        _late.Remove(ref b.LateIndex);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) { _delayedDestroy.Add((obj, Time.time + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                Log.Error("A transform cannot be destroyed on its own; destroy its game object");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Disable hooks first across the whole subtree, then destroy hooks, children before parents.
        UpdateHierarchyActivation(go, false);
        DestroyTree(go);
        go.transform.DetachFromParentForDestroy();
        go.OwnerScene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        var t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).gameObject);
        for (int i = go.Components.Count - 1; i >= 0; i--)
        {
            var c = go.Components[i];
            if (c.IsDestroyed) continue;
            FinishComponent(c);
        }
        go.IsDestroyed = true;
        ObjectCount--;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) Disable(b);
        else c.OnEffectiveEnabledChanged(false);
        FinishComponent(c);
        c.gameObject.Components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c is Behaviour b)
        {
            LeaveLists(b);
            b.StopAllCoroutines();
            if (b.Awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDestroy on {SafeName(b)}"); }
            }
        }
        try { c.OnDestroyedInternal(); }
        catch (Exception e) { Log.Exception(e, $"Destroying {c.GetType().Name}"); }
        c.IsDestroyed = true;
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.OwnerScene = scene;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).gameObject, scene);
    }

    private static string SafeName(Component c) => c.IsAttached ? c.gameObject.name : "(detached)";

    // ---------------------------------------------------------------- search

    internal GameObject? FindByName(string name)
    {
        foreach (var s in SceneState.Loaded)
            foreach (var r in s.Roots)
            {
                var f = FindIn(r, name);
                if (f is not null) return f;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (!go.activeInHierarchy) return null;
            if (go.name == name) return go;
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var f = FindIn(t.GetChild(i).gameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal GameObject? FindByTag(string tag)
    {
        var all = FindAllByTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var s in SceneState.Loaded)
            foreach (var root in s.Roots) Walk(root);
        return r.ToArray();

        void Walk(GameObject go)
        {
            if (!go.activeInHierarchy) return;
            if (go.tag == tag) r.Add(go);
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject);
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in SceneState.Loaded)
            foreach (var root in s.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is null) continue;
                if (!includeInactive && c is Behaviour b && !b.enabled) { var all = FindObjectsOfType<T>(false); return all.Length > 0 ? all[0] : null; }
                return c;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        var tmp = new List<T>();
        foreach (var s in SceneState.Loaded)
            foreach (var root in s.Roots)
            {
                root.GetComponentsInChildren(tmp, includeInactive);
                foreach (var c in tmp)
                    if (includeInactive || c is not Behaviour b || b.enabled) r.Add(c);
            }
        return r.ToArray();
    }

    // ---------------------------------------------------------------- hook lists

    internal enum HookKind { Update, Fixed, Late }

    [Flags]
    internal enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4 }

    internal static class HookInfo
    {
        private static readonly Dictionary<Type, HookMask> Cache = new();

        public static HookMask For(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var m)) return m;
                m = HookMask.None;
                if (Overrides(t, "Update")) m |= HookMask.Update;
                if (Overrides(t, "FixedUpdate")) m |= HookMask.Fixed;
                if (Overrides(t, "LateUpdate")) m |= HookMask.Late;
                Cache[t] = m;
                return m;
            }
        }

        private static bool Overrides(Type t, string method)
        {
            var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
        }
    }

    /// <summary>
    /// A list of behaviours walked once per frame. Removal during a walk leaves a hole that is compacted after it;
    /// additions during a walk are appended and first run on the next walk.
    /// </summary>
    internal sealed class HookList
    {
        private Behaviour?[] _items = new Behaviour?[256];
        private int _count;
        private int _holes;
        private readonly HookKind _kind;

        public HookList(HookKind kind) => _kind = kind;

        public int Count => _count - _holes;

        public void Add(Behaviour b, ref int index)
        {
            if (index >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            index = _count;
            _items[_count++] = b;
        }

        public void Remove(ref int index)
        {
            if (index < 0) return;
            _items[index] = null;
            index = -1;
            _holes++;
        }

        public void Run()
        {
            int n = _count;
            var items = _items;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null) continue;
                try
                {
                    switch (_kind)
                    {
                        case HookKind.Update: b.CallUpdate(); break;
                        case HookKind.Fixed: b.CallFixedUpdate(); break;
                        default: b.CallLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b.GetType().Name}.{_kind} on {SafeName(b)}");
                }
            }
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            int w = 0;
            for (int i = 0; i < _count; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                if (w != i)
                {
                    _items[w] = b;
                    switch (_kind)
                    {
                        case HookKind.Update: b.UpdateIndex = w; break;
                        case HookKind.Fixed: b.FixedIndex = w; break;
                        default: b.LateIndex = w; break;
                    }
                }
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
