using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>One spoken line: its text, what the speaker does while saying it, and what it sets off in the scene.</summary>
public sealed class Dialogue
{
    public string sentences = "";
    public ActionTrigger? Actions;
    public readonly EventList TriggerEvents = new();
}
