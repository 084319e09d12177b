using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>An extra event list a button press fires once, set and cleared by code.</summary>
public class ConditionalTriggerEvents : Behaviour
{
    public readonly EventList OnTriggerEvent = new();

    public void OnEvent() => OnTriggerEvent.Invoke();
}
