using Velmora.Engine.Core;

namespace Velmora.Game.Enemies;

/// <summary>A cutscene's launcher rack: on the cue every cannon under <see cref="cannons"/> fires, as in a volley.</summary>
public class CannonForCutScene : Behaviour
{
    public Prefab? Missile;
    public Transform? cannons;
    public Transform? Target;
    public List<EnemyCannon> enemyCannons = new();

    protected override void Start()
    {
        enemyCannons.Clear();
        if (cannons is null) return;
        for (int i = 0; i < cannons.childCount; i++)
        {
            var c = cannons.GetChild(i).gameObject.GetComponent<EnemyCannon>();
            if (c is not null) enemyCannons.Add(c);
        }
    }

    public void MissileLaunch()
    {
        foreach (var c in enemyCannons) c.FireCannonAtPoint(Missile);
    }

    /// <summary>
    /// Takes away the missiles still in the air and the shots still to leave, for a film that ends (or is skipped)
    /// before they land: nothing of the film flies on into the fight.
    /// </summary>
    public void ClearMissiles()
    {
        foreach (var c in enemyCannons)
        {
            c.StopAllCoroutines();
            if (c.currentMissile is { } m && EngineObject.Exists(m)) Destroy(m);
            c.currentMissile = null;
        }
    }
}
