using System.Runtime.CompilerServices;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

namespace Velmora.Game.Framework;

/// <summary>
/// The game's part of the run report: every progress key with the value the game reads (defaults included), and the
/// mission being played. Other subsystems add their own entries through <see cref="Providers"/>.
/// </summary>
public static class GameReport
{
    /// <summary>Extra sections; each adds its entries to the report's game object.</summary>
    public static readonly List<Action<IDictionary<string, object?>>> Providers = new();

    // The host writes the report and knows nothing of the game; the game hooks in when its assembly loads.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Registers the report section once, before any scene runs")]
    internal static void Register() => RunReport.GameSection ??= Build;

    /// <summary>The section as it stands now.</summary>
    public static IDictionary<string, object?> Build()
    {
        var section = new Dictionary<string, object?>(StringComparer.Ordinal);
        var keys = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, def) in PrefKeys.Fixed) keys[key] = Prefs.GetInt(key, def);
        section["keys"] = keys;

        var current = ActivityManager.Instance?.currentActivity;
        section["mission"] = current is null
            ? null
            : new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["name"] = current.gameObject.name,
                ["completed"] = current.IsComplete,
                ["failed"] = current.IsFailed,
                ["outcome"] = current.Outcome,
                ["tasks"] = current.GetComponentInChildren<Velmora.Game.Missions.TaskCount>() is { } tasks
                    ? new Dictionary<string, object?>(StringComparer.Ordinal) { ["done"] = tasks.count, ["of"] = tasks.TotalCount }
                    : null,
            };
        foreach (var p in Providers) p(section);
        return section;
    }
}
