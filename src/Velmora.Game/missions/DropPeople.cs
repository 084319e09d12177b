using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Missions;

/// <summary>The safe spot where a carried civilian is set down: the hero walks in and presses the action button.</summary>
public class DropPeople : TriggerEvents
{
    public Transform? DropPos;
    public UIManager? UI;
    public PickObjects? pickObjects;
    public readonly EventList OnDrop = new();
    public string actionName = "Set down";

    public const string PickFirstHint = "Pick up a person first";
    public const float DropSeconds = 1f;
    /// <summary>Seconds the rescued civilian stays (cheering) before leaving the scene.</summary>
    public const float StaySeconds = 10f;

    private Action? _drop;

    protected override void Start() => UI = UIManager.Instance;

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            pickObjects = other.GetComponentInParent<PickObjects>();
            if (PickPeople.IsCarrying(pickObjects)) PickPeople.Offer(UI, actionName, _drop ??= Drop);
            else UI?.HintTextShow(PickFirstHint);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        foreach (var tag in TriggerTags)
            if (CheckTags(other, tag)) PickPeople.Withdraw(UI);
    }

    public void Drop()
    {
        PickPeople.Withdraw(UI);
        Fading.Instance?.DoFadingDo();
        StartCoroutine(DropRoutine());
        OnDrop.Invoke();
    }

    /// <summary>
    /// The civilian is set down where they are safe and stays in view, cheering, until they leave 10 s later: hiding
    /// them at once would spend the fade on a rescue the player never sees.
    /// </summary>
    private IEnumerator DropRoutine()
    {
        yield return new WaitForSeconds(DropSeconds);
        var seat = pickObjects?.PickPos;
        if (seat is null || seat.childCount == 0 || DropPos is null) yield break;
        var person = seat.GetChild(0);
        person.SetPositionAndRotation(DropPos.position, DropPos.rotation);
        person.SetParent(DropPos, true);
        PickPeople.Seat(person.gameObject, false);
        if (person.GetComponent<Animator>() is { } anim)
        {
            anim.SetBool("Picked", false);
            anim.SetBool("Drop", true);
        }
        GameManager.Instance?.playerBag?.gameObject.SetActive(true);
        yield return new WaitForSeconds(StaySeconds);
        // Someone still thanking the hero does not walk off mid-sentence.
        while (StoryHold.Talking) yield return null;
        if (DropPos is not null && DropPos.childCount > 0) GameObject.Destroy(DropPos.GetChild(0).gameObject);
    }
}
