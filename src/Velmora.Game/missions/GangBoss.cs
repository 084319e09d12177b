using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Missions;

/// <summary>
/// The toughest of a gang: once the mission's opening is over (and, for a gang the hero can creep up on, once he comes
/// within <see cref="tauntRange"/>) he turns to the hero and taunts him, and the fight starts when he has had his say;
/// when the gang is beaten he gives up what he knows before the mission ends. The scene binds the end of each
/// conversation to what follows it (the fight, the mission's end). A gang jumped before he spoke gets no speech.
/// </summary>
public class GangBoss : Behaviour
{
    public DialogueTrigger? taunt;
    public DialogueTrigger? clue;
    /// <summary>Seconds after the last tough falls before the boss talks: the fall plays out first.</summary>
    public float clueDelay = 1.5f;
    /// <summary>Metres the hero must come within before the boss speaks up; 0 speaks as soon as the opening is over.</summary>
    public float tauntRange;
    /// <summary>His gang: once it is fighting or has caught the hero, the moment for a taunt has gone.</summary>
    public DefeatThugs? gang;
    /// <summary>Fired as he starts his taunt (the scene stops the gang's slow noticing: he has seen the hero).</summary>
    public readonly EventList OnTaunt = new();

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
        if (gang is not null && (gang.Fighting || gang.taskFailed))
        {
            _taunted = true;
            return;
        }
        var hero = GameManager.Instance?.Player?.transform;
        if (tauntRange > 0f && (hero is null || Vector3.Distance(hero.position, transform.position) > tauntRange)) return;
        _taunted = true;
        // He faces whoever came to stop him.
        if (hero is not null) OrinMethods.LookAt(hero.position, transform);
        OnTaunt.Invoke();
        taunt?.TriggerDialogue();
    }

    private IEnumerator GiveClue()
    {
        yield return new WaitForSeconds(clueDelay);
        while (StoryHold.Busy) yield return null;
        clue?.TriggerDialogue();
    }
}
