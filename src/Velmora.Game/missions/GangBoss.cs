using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Missions;

/// <summary>
/// The toughest of a gang: once the mission's opening is over he turns to the hero and taunts him, and the fight
/// starts when he has had his say; when the gang is beaten he gives up what he knows before the mission ends. The
/// scene binds the end of each conversation to what follows it (the fight, the mission's end).
/// </summary>
public class GangBoss : Behaviour
{
    public DialogueTrigger? taunt;
    public DialogueTrigger? clue;
    /// <summary>Seconds after the last tough falls before the boss talks: the fall plays out first.</summary>
    public float clueDelay = 1.5f;

    private bool _ready, _taunted, _beaten;

    public bool Taunted => _taunted;

    /// <summary>Bound to the mission's opening: from now on he speaks as soon as nothing else has the screen.</summary>
    public void Ready() => _ready = true;

    /// <summary>Bound to the whole gang being down.</summary>
    public void Beaten()
    {
        if (_beaten) return;
        _beaten = true;
        StartCoroutine(GiveClue());
    }

    protected override void Update()
    {
        if (!_ready || _taunted || StoryHold.Busy) return;
        _taunted = true;
        // He faces whoever came to stop him.
        var hero = GameManager.Instance?.Player?.transform;
        if (hero is not null) OrinMethods.LookAt(hero.position, transform);
        taunt?.TriggerDialogue();
    }

    private IEnumerator GiveClue()
    {
        yield return new WaitForSeconds(clueDelay);
        while (StoryHold.Busy) yield return null;
        clue?.TriggerDialogue();
    }
}
