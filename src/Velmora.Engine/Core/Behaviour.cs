using System.Collections;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's hooks. Hook order for an object active at creation:
/// Awake, OnEnable, (later in the frame) Start, then FixedUpdate per physics step, Update and LateUpdate per frame;
/// OnDisable and OnDestroy when it goes. A behaviour created or activated during a frame gets Start at the next start point
/// (before the fixed steps or before the frame hooks, whichever comes first), never in the middle of another list walk.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int UpdateIndex = -1, FixedIndex = -1, LateIndex = -1;
    internal List<Coroutine>? Routines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            Runtime.Current.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && EnabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    internal bool EnabledFlag => _enabled;
    internal void SetEnabledRaw(bool v) => _enabled = v;

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled)
        {
            Diagnostics.Log.Warning($"Routine not started: {GetType().Name} on {name} is inactive");
            return Coroutine.Finished;
        }
        return Runtime.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Calls a method of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            Diagnostics.Log.Warning($"{GetType().Name} has no method {methodName} to invoke");
            return;
        }
        StartCoroutine(InvokeAfter(m, delay));
    }

    private IEnumerator InvokeAfter(System.Reflection.MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }
}
