using System.Numerics;
using E = Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// How far the shadow maps reach, as a multiple of the tier's distances, from how high the camera is above what lies
/// under it. Near the ground the maps stay tight and sharp; from a rooftop swing or high above the city the nearest
/// surface is a long way off, a tight map would cover only air, and coarser texels are all the distance can show.
/// </summary>
/// <remarks>
/// The multiple moves in steps, and only once the height has gone a tenth past a step's edge, so the shadow edges do
/// not soften and sharpen frame by frame as the camera bobs.
/// </remarks>
public sealed class ShadowReach
{
    /// <summary>Metres of clear height the tier's own distances are made for.</summary>
    public const float BaseHeight = 30f;
    private static readonly float[] Steps = { 1f, 1.5f, 2f, 3f, 4f };

    private int _step;

    public float Multiple => Steps[_step];

    /// <summary>Takes the camera's clear height this frame; returns whether the multiple changed.</summary>
    public bool Update(float clearHeight)
    {
        float wanted = clearHeight / BaseHeight;
        int step = _step;
        while (step + 1 < Steps.Length && wanted > Steps[step + 1] * 1.1f) step++;
        while (step > 0 && wanted < Steps[step] / 1.1f) step--;
        if (step == _step) return false;
        _step = step;
        return true;
    }

    /// <summary>
    /// Height of <paramref name="camPos"/> above the highest solid box straight under it (the street, a roof, a block of
    /// merged buildings); the camera's own height when nothing lies under it.
    /// </summary>
    public static float ClearHeight(Vector3 camPos, IReadOnlyList<E.MeshRenderer> renderers)
    {
        float floor = float.NegativeInfinity;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is null || r.sharedMaterial is { isBlended: true }) continue;
            var b = r.bounds;
            var min = b.center - b.extents;
            var max = b.center + b.extents;
            if (camPos.X < min.X || camPos.X > max.X || camPos.Z < min.Z || camPos.Z > max.Z) continue;
            // A box the camera is inside of (a block's bounds reach its tallest tower) says nothing about the drop.
            if (max.Y > camPos.Y) continue;
            if (max.Y > floor) floor = max.Y;
        }
        return float.IsNegativeInfinity(floor) ? MathF.Max(camPos.Y, 0f) : camPos.Y - floor;
    }
}
