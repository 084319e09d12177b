using System.Collections;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Framework;

/// <summary>
/// Fires <see cref="Events"/> a given time after <see cref="TriggerEvent"/>; with a timer label it counts the remaining
/// whole seconds down on the label first. Calls may overlap, each with its own countdown.
/// </summary>
public partial class DelayTriggerEvent : Behaviour
{
    public readonly EventList Events = new();

    // When each pending plain delay is due, in game time. A delay is kept here rather than in a timed routine so that
    // starting one in play (a mission's opening line going away) makes no garbage; disabling the object drops them,
    // as it would stop a routine.
    private readonly List<float> _due = new(4);

    public void TriggerEvent(float time)
    {
        if (HasTimerText) StartCoroutine(Countdown(time));
        else _due.Add(Time.time + time);
    }

    protected override void Update()
    {
        if (_due.Count == 0) return;
        float now = Time.time;
        int fire = 0, kept = 0;
        for (int i = 0; i < _due.Count; i++)
        {
            if (now >= _due[i]) fire++;
            else _due[kept++] = _due[i];
        }
        if (fire == 0) return;
        _due.RemoveRange(kept, _due.Count - kept);
        // A listener that starts another delay adds to the list; it waits at least until the next frame.
        for (int i = 0; i < fire && isActiveAndEnabled; i++) Events.Invoke();
    }

    protected override void OnDisable() => _due.Clear();

    private IEnumerator Countdown(float time)
    {
        float remaining = time;
        while (!MathX.Approximately(remaining, 0f))
        {
            remaining = MathX.MoveTowards(remaining, 0f, Time.deltaTime);
            ShowTimer(true, remaining.ToString("F0", CultureInfo.InvariantCulture));
            yield return null;
        }
        ShowTimer(false, null);
        Events.Invoke();
    }
}
