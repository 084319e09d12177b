using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>One named animation-event entry: the name a clip's event calls with, and what it fires.</summary>
[Serializable]
public sealed class AnimationEvents
{
    public string EventCallBack = "";
    public EventList? OnEventCallBack = new();

    public AnimationEvents() { }

    public AnimationEvents(string eventCallBack)
    {
        EventCallBack = eventCallBack;
    }
}
