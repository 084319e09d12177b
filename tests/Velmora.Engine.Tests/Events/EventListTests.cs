/*
 * Checks that event lists wired in advance allocate nothing on their first raise, and that
 * listeners added during a raise are heard only from the next one.
 */
using Velmora.Engine.Events;

namespace Velmora.Engine.Tests.Events;

public sealed class EventListTests
{
    [Fact]
    public void An_event_wired_while_building_makes_no_garbage_the_first_time_it_is_raised()
    {
        // Each run raises lists never raised before, as a mission's opening or a timer's end is raised once in play.
        const int Runs = 8;
        int calls = 0;
        // One more list of each kind than Runs: the last pair is raised outside the measurement,
        // so one-time costs such as JIT compilation are not charged to the measured raises.
        var plain = new EventList[Runs + 1];
        var typed = new EventList<int>[Runs + 1];
        for (int i = 0; i <= Runs; i++)
        {
            plain[i] = new EventList().AddPersistent(() => calls++);
            plain[i].AddListener(() => calls++);
            typed[i] = new EventList<int>().AddPersistent(v => calls += v);
        }
        plain[Runs].Invoke();
        typed[Runs].Invoke(1);
        int run = 0;
        Allocations.AssertNone("events raised for the first time", () =>
        {
            plain[run].Invoke();
            typed[run].Invoke(1);
            run++;
        });
        // Each pair adds 3: two from the plain list's listeners and 1 passed to the typed list.
        // The + 1 is the warm-up pair.
        Assert.Equal(3 * (run + 1), calls);
    }

    [Fact]
    public void Listeners_changed_while_an_event_runs_take_effect_from_its_next_call()
    {
        var e = new EventList();
        var heard = new List<string>();
        e.AddListener(() =>
        {
            heard.Add("first");
            e.AddListener(() => heard.Add("late"));
        });
        e.AddListener(() => heard.Add("second"));

        e.Invoke();
        Assert.Equal(new[] { "first", "second" }, heard);

        heard.Clear();
        e.Invoke();
        Assert.Equal(new[] { "first", "second", "late" }, heard);

        heard.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(heard);
    }
}
