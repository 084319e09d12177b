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

    public void TriggerEvent(float time) => StartCoroutine(HasTimerText ? Countdown(time) : Delayed(time));

    private IEnumerator Delayed(float time)
    {
        yield return new WaitForSeconds(time);
        Events.Invoke();
    }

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
