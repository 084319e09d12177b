using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;

namespace Velmora.Game.Framework;

/// <summary>Each time the object is enabled, fires <see cref="OnEnableEvent"/> after <see cref="EnableDelay"/> seconds of game time.</summary>
public class EventTriggersDelay : Behaviour
{
    public float EnableDelay;
    public readonly EventList OnEnableEvent = new();

    // Disabling the object stops the routine with it, so a quick off-on never fires twice.
    protected override void OnEnable() => StartCoroutine(EnableDelayed());

    private IEnumerator EnableDelayed()
    {
        yield return new WaitForSeconds(EnableDelay);
        OnEnableEvent.Invoke();
    }
}
