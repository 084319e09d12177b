namespace Velmora.Engine.Timing;

/// <summary>Something a timed routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting. Called once per frame in the routine stage.</summary>
    internal abstract bool KeepWaiting();
    internal virtual void Begin() { }
}

/// <summary>Waits a number of scaled seconds; nothing passes while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private float _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin() => _until = Time.time + _seconds;
    internal override bool KeepWaiting() => Time.time < _until;
}

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private float _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin() => _until = Time.unscaledTime + _seconds;
    internal override bool KeepWaiting() => Time.unscaledTime < _until;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting() => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting() => _condition();
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    private int _steps;
    internal override void Begin() => _steps = RoutineScheduler.FixedStepCount;
    internal override bool KeepWaiting() => RoutineScheduler.FixedStepCount == _steps;
}

/// <summary>Resumes at the end of the current frame's routine stage in the next frame (the same as yielding null here).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting() => false;
}
