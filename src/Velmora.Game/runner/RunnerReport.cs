using System.Runtime.CompilerServices;
using Velmora.Game.Framework;

namespace Velmora.Game.Runner;

/// <summary>The run report's word on the bonus run: the last reward a bonus run paid.</summary>
internal static class RunnerReport
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Adds the report section once, before any scene runs")]
    internal static void Register() => GameReport.Providers.Add(Add);

    private static void Add(IDictionary<string, object?> section)
    {
        section["bonusRun"] = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["reward"] = BonusLevelManager.LastPaid,
        };
    }
}
