using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;

namespace Velmora.Game.Framework;

/// <summary>A trigger volume that carries what enters it: the object becomes its child until it leaves (a moving platform).</summary>
public class MakeChildEvent : Behaviour, ITriggerHandler
{
    public string[] TriggerTags = { "Player" };
    public readonly EventList OnTriggerEnterEvent = new();
    public readonly EventList OnTriggerExitEvent = new();

    public bool CheckTags(Collider other, string tag) => other.gameObject.CompareTag(tag);

    // A body's collider may sit on a child of the body; the whole body rides along, not the collider alone.
    private static Transform Carried(Collider other) => (other.attachedRigidbody?.gameObject ?? other.gameObject).transform;

    public void OnTriggerEnter(Collider other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i])) continue;
            Carried(other).SetParent(transform, true);
            OnTriggerEnterEvent.Invoke();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i])) continue;
            Carried(other).SetParent(null, true);
            OnTriggerExitEvent.Invoke();
        }
    }
}
