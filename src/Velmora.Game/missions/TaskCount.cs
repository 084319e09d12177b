using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Game.Missions;

/// <summary>Counts the sub-tasks of a mission (fires out, items found) and fires once when enough are done.</summary>
public class TaskCount : Behaviour
{
    public int TotalCount = 2;
    public int count;
    public readonly EventList OnTaskComplete = new();
    /// <summary>Fired on every counted task, after the count has moved (for the HUD's "2 / 5").</summary>
    public readonly EventList OnTaskCounted = new();

    /// <summary>Counts one sub-task; the required number fires <see cref="OnTaskComplete"/>, later ones pass.</summary>
    public void TaskChecker()
    {
        count++;
        OnTaskCounted.Invoke();
        if (count == TotalCount) OnTaskComplete.Invoke();
    }
}
