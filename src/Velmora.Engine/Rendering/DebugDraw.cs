using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Wire shapes for debug views, collected during a frame and drawn by the renderer over the scene when
/// <see cref="Enabled"/> is on; cleared after each drawn frame, and at the first shape of a new frame, so runs without a
/// window never pile them up. Costs nothing while disabled.
/// </summary>
public static class DebugDraw
{
    public readonly record struct Segment(Vector3 A, Vector3 B, Color Color);

    private static readonly List<Segment> Lines = new(1024);
    private static int _frame = -1;

    public static bool Enabled { get; set; }

    public static IReadOnlyList<Segment> Segments => Lines;

    internal static void Reset()
    {
        Enabled = false;
        Lines.Clear();
        _frame = -1;
    }

    public static void Line(Vector3 a, Vector3 b, Color color)
    {
        if (!Enabled) return;
        NewFrameCheck();
        Lines.Add(new Segment(a, b, color));
    }

    private static void NewFrameCheck()
    {
        if (_frame == Time.frameCount) return;
        _frame = Time.frameCount;
        Lines.Clear();
    }

    public static void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public static void WireBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Color color)
    {
        if (!Enabled) return;
        NewFrameCheck();
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X, (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y, (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Lines.Add(new Segment(c[i], c[i | bit], color));
    }

    public static void WireSphere(Vector3 center, float radius, Color color, int segments = 16)
    {
        if (!Enabled) return;
        Circle(center, Vector3.UnitX, Vector3.UnitY, radius, color, segments);
        Circle(center, Vector3.UnitX, Vector3.UnitZ, radius, color, segments);
        Circle(center, Vector3.UnitY, Vector3.UnitZ, radius, color, segments);
    }

    public static void Circle(Vector3 center, Vector3 axisA, Vector3 axisB, float radius, Color color, int segments = 16)
    {
        if (!Enabled) return;
        NewFrameCheck();
        var prev = center + axisA * radius;
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = center + (axisA * MathF.Cos(a) + axisB * MathF.Sin(a)) * radius;
            Lines.Add(new Segment(prev, p, color));
            prev = p;
        }
    }

    /// <summary>Called by the renderer once it has drawn the frame's shapes.</summary>
    public static void Clear() => Lines.Clear();
}
