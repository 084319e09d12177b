using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// The fight's entries in the run report: per loaded scene, how many of its fighters (everyone with health but the
/// hero) are up, down, and tied by the rope.
/// </summary>
public static class FightReport
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Adds the fight's entries to the report once, before any scene runs")]
    internal static void Register() => GameReport.Providers.Add(Add);

    public static Dictionary<string, object?> Enemies()
    {
        var scenes = new SortedDictionary<string, (int alive, int dead, int tied)>(StringComparer.Ordinal);
        foreach (var h in EngineObject.FindObjectsOfType<CharacterHealth>(true))
        {
            if (h.IsPlayer) continue;
            string scene = h.gameObject.scene?.name ?? "";
            scenes.TryGetValue(scene, out var c);
            if (h.IsDead) c.dead++;
            else c.alive++;
            var a = h.anim ?? h.GetComponent<Velmora.Engine.Animation.Animator>();
            if (!h.IsDead && a != null && a.hasBoundPlayables && a.HasParameter("Tied") && a.GetBool("Tied")) c.tied++;
            scenes[scene] = c;
        }
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, c) in scenes)
            result[name] = new Dictionary<string, object?>(StringComparer.Ordinal) { ["alive"] = c.alive, ["dead"] = c.dead, ["tied"] = c.tied };
        return result;
    }

    /// <summary>What the hero did: combos started, hits his fists and feet landed, rocks thrown, dummies knocked out.</summary>
    public static Dictionary<string, object?> Fight()
    {
        var hero = GameManager.Instance?.Player;
        int landed = 0, knockOuts = 0;
        foreach (var h in EngineObject.FindObjectsOfType<CharacterHealth>(true))
        {
            if (h.IsPlayer) continue;
            landed += h.HitsTaken;
            if (h.GetComponent<TrainingDummy>() is { } d) knockOuts += d.KnockOuts;
        }
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["attacks"] = hero?.GetComponent<CombatMechanics>()?.AttacksStarted ?? 0,
            ["hitsLanded"] = landed,
            ["throws"] = hero?.GetComponent<PickObjects>()?.Throws ?? 0,
            ["dummyKnockOuts"] = knockOuts,
        };
    }

    private static void Add(IDictionary<string, object?> section)
    {
        section["enemies"] = Enemies();
        section["fight"] = Fight();
    }
}
