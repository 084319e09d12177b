using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A full-screen radial (zoom) blur of the 3D view: each pixel is averaged with copies of the picture scaled towards
/// <see cref="center"/>, strongest at the edges. <see cref="amount"/> 0 leaves the picture untouched. Values belong to
/// the current engine run (a runtime reset puts them back to rest); set them from the frame hooks, the renderer reads
/// them when it finishes the frame.
/// </summary>
public static class RadialBlurSettings
{
    private sealed class State : EngineSystem
    {
        public float Amount;
        public int Samples = 6;
        public Vector2 Center = new(0.5f, 0.5f);
    }

    private static State S => Runtime.Current.GetSystem<State>();

    /// <summary>Strength, 0 (off) to 1: the share of the distance to <see cref="center"/> the farthest sample is pulled in by, times 0.25.</summary>
    public static float amount
    {
        get => S.Amount;
        set => S.Amount = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    /// <summary>Copies of the picture averaged per pixel, 2 to 16.</summary>
    public static int samples
    {
        get => S.Samples;
        set => S.Samples = Math.Clamp(value, 2, 16);
    }

    /// <summary>Centre of the blur in screen fractions, (0.5, 0.5) the middle of the view, y downwards.</summary>
    public static Vector2 center
    {
        get => S.Center;
        set => S.Center = new Vector2(MathX.Clamp01(value.X), MathX.Clamp01(value.Y));
    }

    /// <summary>True when the renderer has anything to do.</summary>
    public static bool active => S.Amount > 1e-4f;
}
