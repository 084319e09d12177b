/*
 * Checks that an exception thrown by a WaitUntil condition ends only the coroutine that waits on
 * it. Host starts two coroutines, one waiting on a replaceable condition and one counting ticks,
 * so the counter shows whether its neighbour's failure spread.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Core;

public sealed class RoutineFaultTests : EngineTest
{
    sealed class Host : Behaviour
    {
        public int Ticks, AfterWait;
        public Func<bool> Condition = () => true;

        public void Run()
        {
            StartCoroutine(Waits());
            StartCoroutine(Counts());
        }

        IEnumerator Waits()
        {
            yield return new WaitUntil(() => Condition());
            AfterWait++;
        }

        IEnumerator Counts()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_and_nothing_else()
    {
        var h = new GameObject("h").AddComponent<Host>();
        string? missing = null;
        // Reading Length of a null string throws as soon as the condition is polled. Three frames
        // still log a single exception, so the faulted routine is not polled again.
        h.Condition = () => missing!.Length > 0;
        h.Run();

        Step(3);
        Assert.Equal(0, h.AfterWait);
        Assert.Equal(1, Log.ExceptionCount);
        Assert.True(Log.Contains("wait condition", LogLevel.Error));
        // The routine beside it and the frame itself went on.
        Assert.Equal(4, h.Ticks);
        Assert.Equal(3, Time.frameCount);
    }
}
