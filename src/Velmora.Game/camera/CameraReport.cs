/*
 * Adds a camera entry to the run report through a provider that the module initializer registers.
 * When the provider runs, Build reads the current state of the camera manager, its brain and its
 * main rig, and gives null if the manager or the brain is missing. With both a rig and a hero
 * present, Blocker casts a sphere from the hero towards the rig's wanted position to name what is
 * in the way.
 */
using System.Runtime.CompilerServices;
using Velmora.Game.Framework;

namespace Velmora.Game.Cameras;

/// <summary>The gameplay camera's entry in the run report: where it is, what it shows, how far it is from the hero.</summary>
public static class CameraReport
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Adds the camera's entry to the report once, before any scene runs")]
    internal static void Register() => GameReport.Providers.Add(static s => s["camera"] = Build());

    // What stands between the hero and where the main rig wants the camera (the same test the rig makes).
    private static string? Blocker(Velmora.Engine.Cameras.OrbitRig rig, Velmora.Engine.Core.Transform hero)
    {
        var ring = rig.RingAt(rig.verticalAxis.value);
        // Only the rig's heading turns this offset, not the hero's rotation: at heading 0, height
        // 2 and radius 4 give the hero's position plus (0, 2, -4).
        var wanted = hero.position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, ring.height, -ring.radius),
            Velmora.Engine.Mathematics.Quat.Euler(0f, rig.Heading, 0f));
        var from = hero.position + System.Numerics.Vector3.Transform(rig.screenAim.aimOffset, hero.rotation);
        var d = wanted - from;
        float len = d.Length();
        // With the two points together there is no direction to cast along, and d / len would
        // divide by zero.
        if (len < 1e-4f) return null;
        // The cast is len long, so obstacles beyond the wanted position are not reported.
        if (!Velmora.Engine.Physics.Physics.SphereCast(from, CameraManager.OcclusionRadius, d / len, out var hit, len, rig.collision.blockingLayers,
                Velmora.Engine.Physics.QueryTriggerInteraction.Ignore)) return null;
        var t = hit.collider?.transform;
        return t is null ? null : $"{t.parent?.gameObject.name}/{t.gameObject.name} at {hit.distance:0.00} m";
    }

    public static Dictionary<string, object?>? Build()
    {
        var m = CameraManager.Instance;
        var brain = m?.CameraBrain;
        if (m is null || brain is null) return null;
        var p = brain.transform.position;
        var hero = GameManager.Instance?.Player;
        var rig = m.MainCamera;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["position"] = new[] { MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3) },
            ["live"] = brain.LiveCamera?.gameObject.name,
            ["distanceToHero"] = hero is null ? null : MathF.Round(System.Numerics.Vector3.Distance(p, hero.transform.position), 3),
            ["heading"] = rig is null ? null : MathF.Round(rig.horizontalAxis.value, 2),
            ["height"] = rig is null ? null : MathF.Round(rig.verticalAxis.value, 3),
            ["pulledIn"] = rig?.collision.IsCorrecting ?? false,
            ["blockedBy"] = rig is null || hero is null ? null : Blocker(rig, hero.transform),
            ["resetBackCount"] = m.ResetBackCount,
            ["shakeCount"] = m.ShakeCount,
        };
    }
}
