using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Player;

/// <summary>
/// A practice body: knocked out it falls as a ragdoll like anyone else, then gets up where it lies a few seconds later
/// at full health, ready for the next combo.
/// </summary>
public class TrainingDummy : Behaviour
{
    public float StandUpAfter = 4f;
    public CharacterHealth? health;
    public RagdollHandler? ragdoll;

    /// <summary>Times it has been knocked out.</summary>
    public int KnockOuts { get; private set; }

    private System.Action? _down;

    protected override void Start()
    {
        health ??= GetComponent<CharacterHealth>();
        ragdoll ??= GetComponent<RagdollHandler>();
        health?.OnDead.AddListener(_down ??= Down);
    }

    protected override void OnDestroy()
    {
        if (_down != null) health?.OnDead.RemoveListener(_down);
    }

    private void Down()
    {
        KnockOuts++;
        StartCoroutine(StandUp());
    }

    private IEnumerator StandUp()
    {
        yield return new WaitForSeconds(StandUpAfter);
        ragdoll?.GetUpAfter(0f);
        health?.Revive();
    }
}
