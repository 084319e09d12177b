using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>A trigger volume that carries what enters it: the object becomes its child until it leaves (a moving platform).</summary>
public class MakeChildEvent : Behaviour
{
    public string[] TriggerTags = { "Player" };
    public readonly EventList OnTriggerEnterEvent = new();
    public readonly EventList OnTriggerExitEvent = new();

    public bool CheckTags(Component other, string tag) => other.gameObject.CompareTag(tag);

    public void TriggerEnter(Component other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i])) continue;
            other.transform.SetParent(transform, true);
            OnTriggerEnterEvent.Invoke();
        }
    }

    public void TriggerExit(Component other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i])) continue;
            other.transform.SetParent(null, true);
            OnTriggerExitEvent.Invoke();
        }
    }
}
