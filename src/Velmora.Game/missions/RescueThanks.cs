using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Missions;

/// <summary>
/// The first civilian a rescue brings to safety thanks the hero once they are set down: a short conversation, then
/// the rescue goes on. Later ones cheer without stopping the play.
/// </summary>
public class RescueThanks : Behaviour
{
    /// <summary>Each civilian's thanks, in the order the mission lists them.</summary>
    public DialogueTrigger?[] thanks = Array.Empty<DialogueTrigger?>();
    /// <summary>Seconds after the drop before they speak: the fade and setting down come first.</summary>
    public float delay = DropPeople.DropSeconds + 0.35f;
    /// <summary>Hidden while they talk (the safe spot's light column they stand in would tint the close-up).</summary>
    public GameObject? hideWhileTalking;

    private int _carried = -1;
    private bool _thanked;

    /// <summary>Bound to each pick-up: who is on the hero's shoulder now.</summary>
    public void Picked(int index) => _carried = index;

    /// <summary>Bound to the safe spot's drop.</summary>
    public void Dropped()
    {
        int who = _carried;
        _carried = -1;
        if (_thanked || who < 0 || who >= thanks.Length || thanks[who] is null) return;
        _thanked = true;
        StartCoroutine(Speak(thanks[who]!));
    }

    public bool Thanked => _thanked;

    private IEnumerator Speak(DialogueTrigger trigger)
    {
        yield return new WaitForSeconds(delay);
        // A film (the mission won by that very drop) has the screen first; they do not speak over it.
        if (StoryHold.Film || !trigger.IsAlive) yield break;
        // Set down facing the street, they turn round to the hero to say it.
        var hero = GameManager.Instance?.Player?.transform;
        if (hero is not null) OrinMethods.LookAt(hero.position, trigger.transform);
        if (hideWhileTalking is { } hidden && hidden.activeSelf)
        {
            hidden.SetActive(false);
            trigger.dialogues.DialogueEndEvent.AddListener(() => hidden.SetActive(true));
        }
        trigger.TriggerDialogue();
    }
}
