/*
 * Passes each lifecycle call straight to its own event list, so listeners run inside that call,
 * with no delay or queue.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>Relays this object's own creation, enabling, start and disabling to scene-authored event lists.</summary>
public class EventTriggers : Behaviour
{
    /// <summary>
    /// The lists are readonly: scene bindings add listeners to them and cannot swap in another
    /// list.
    /// </summary>
    public readonly EventList OnAwakeEvent = new();
    public readonly EventList OnEnableEvent = new();
    public readonly EventList OnStartEvent = new();
    public readonly EventList OnDisableEvents = new();

    protected override void Awake() => OnAwakeEvent.Invoke();
    protected override void OnEnable() => OnEnableEvent.Invoke();
    protected override void Start() => OnStartEvent.Invoke();
    protected override void OnDisable() => OnDisableEvents.Invoke();
}
