using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;

namespace Velmora.Game.Framework;

/// <summary>
/// Relays objects entering, staying in and leaving this trigger volume, filtered by tag. Each entry of
/// <see cref="TriggerTags"/> that matches acts once, so a tag listed twice acts twice. Base of the pick and drop zones
/// and of the throwable rocks, which call the base handler first.
/// </summary>
public partial class TriggerEvents : Behaviour, ITriggerHandler
{
    public string[] TriggerTags = { "Player" };
    public readonly EventList OnTriggerEnterEvent = new();
    public readonly EventList OnTriggerStayEvent = new();
    public readonly EventList OnTriggerExitEvent = new();

    /// <summary>Whether the other collider's object carries <paramref name="tag"/>.</summary>
    public bool CheckTags(Collider other, string tag) => other.gameObject.CompareTag(tag);

    public virtual void OnTriggerEnter(Collider other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
            if (CheckTags(other, tags[i])) OnTriggerEnterEvent.Invoke();
    }

    public virtual void OnTriggerStay(Collider other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
            if (CheckTags(other, tags[i])) OnTriggerStayEvent.Invoke();
    }

    public virtual void OnTriggerExit(Collider other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i])) continue;
            OnTriggerExitEvent.Invoke();
            HideActionButton();
        }
    }

    partial void HideActionButton();
}
