/*
 * Publishes a snapshot of the live hero to the run report. Register adds a callback to the
 * report's provider list as the module loads; when that callback is invoked, it stores what Build
 * reads from the current game manager at that moment. Nothing is cached between calls.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine.Animation;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>The hero's entry in the run report: where he is, which way he faces, what he is doing, whether the player has him.</summary>
public static class HeroReport
{
    /// <summary>
    /// The runtime calls this on module load, so no game code has to; it must stay static,
    /// parameterless and void.
    /// </summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Adds the hero's entry to the report once, before any scene runs")]
    internal static void Register() => GameReport.Providers.Add(Add);

    /// <summary>The entry for the current scene's hero, or null when there is none.</summary>
    public static Dictionary<string, object?>? Build()
    {
        // A destroyed hero counts as none. Yaw is measured from +Z towards +X: a forward of (-1,
        // 0, 0) gives -90, stored as 270. Missing components read as false, except health, which
        // stays null so it differs from zero.
        var gm = GameManager.Instance;
        var animator = gm?.Player;
        if (gm is null || animator is null || !animator.IsAlive) return null;
        var t = animator.transform;
        var p = t.position;
        var f = t.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        if (yaw < 0f) yaw += 360f;
        var character = animator.GetComponent<Orin.CharacterController>();
        var controller = gm.Controller ?? animator.GetComponent<ControllerInputManager>();
        var health = animator.GetComponent<CharacterHealth>();
        string state = animator.hasBoundPlayables && animator.layerCount > 0 ? animator.GetCurrentAnimatorStateInfo(0).name : "";
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["position"] = new[] { Round(p.X), Round(p.Y), Round(p.Z) },
            ["yawDegrees"] = Round(yaw),
            ["grounded"] = character?.m_IsGrounded ?? false,
            ["swinging"] = character?.Swinging ?? false,
            ["ropeAttached"] = character?.RopeAttached ?? false,
            ["wallRunning"] = character?.wallrunning ?? false,
            ["ropeShotReady"] = character?.ropeShootSkill?.ropeShootAgain ?? false,
            ["animationState"] = state,
            ["canControl"] = controller?.CanControl ?? false,
            ["health"] = health is null ? null : Round(health.currentHealth),
            ["dead"] = health?.IsDead ?? false,
            ["controlHeldBy"] = gm.ControlHolds.Describe(),
            ["maxHeight"] = Round(controller?.MaxHeight ?? 0f),
        };
    }

    /// <summary>
    /// Without a hero the key is still written, with a null value.
    /// </summary>
    private static void Add(IDictionary<string, object?> section) => section["hero"] = Build();

    /// <summary>
    /// Three decimals, so 1.23456 becomes 1.235.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 3);
}
