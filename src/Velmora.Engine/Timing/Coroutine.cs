using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Timing;

/// <summary>A running timed routine. Yield null for one frame, a <see cref="YieldInstruction"/>, another <see cref="Coroutine"/> or a nested <see cref="IEnumerator"/>.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal static readonly Coroutine Finished = new(null, null) { IsDone = true };

    internal Behaviour? Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator? routine)
    {
        Owner = owner;
        if (routine is not null) Stack.Push(routine);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Waiting = null;
    }

    internal override bool KeepWaiting() => !IsDone;
}
