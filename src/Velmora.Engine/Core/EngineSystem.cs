namespace Velmora.Engine.Core;

/// <summary>
/// A per-runtime service that runs at fixed points of the frame (physics, animation, tweens, cameras, UI...).
/// Systems are created on first use through <see cref="Runtime.GetSystem{T}"/> and discarded with the runtime.
/// Each hook runs once per frame (or once per fixed step) in ascending <see cref="Order"/> among systems.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a stage.</summary>
    public virtual int Order => 0;

    /// <summary>Stage 1: read devices and scripts into the input state.</summary>
    protected internal virtual void OnInput() { }
    /// <summary>Stage 2, once per fixed step, before fixed hooks: step the simulation and deliver contact callbacks.</summary>
    protected internal virtual void OnFixedStep(float dt) { }
    /// <summary>Stage 2, once per fixed step, after the fixed hooks.</summary>
    protected internal virtual void OnAfterFixedHooks(float dt) { }
    /// <summary>Stage 3, after the frame hooks (agents, interpolation of drawn poses).</summary>
    protected internal virtual void OnAfterFrameHooks() { }
    /// <summary>Stage 4, after timed routines (tweens).</summary>
    protected internal virtual void OnRoutines() { }
    /// <summary>Stage 5, before the late hooks (state machines, root motion, IK).</summary>
    protected internal virtual void OnAnimation() { }
    /// <summary>Stage 5, after the late hooks.</summary>
    protected internal virtual void OnAfterLateHooks() { }
    /// <summary>Stage 6: camera rig.</summary>
    protected internal virtual void OnCameras() { }
    /// <summary>Stage 6: UI layout and pointer events.</summary>
    protected internal virtual void OnUI() { }
    /// <summary>Stage 7, after destroys and scene loads of the frame.</summary>
    protected internal virtual void OnEndOfFrame() { }
    /// <summary>The runtime is being discarded (a new run or test).</summary>
    protected internal virtual void OnShutdown() { }
}
