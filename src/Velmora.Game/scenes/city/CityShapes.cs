using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>Faces of an axis-aligned box, so faces nothing can see (on the ground, inside a wall) are left out.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Left = 1,      // -X
    Right = 2,     // +X
    Bottom = 4,    // -Y
    Top = 8,       // +Y
    Back = 16,     // -Z
    Front = 32,    // +Z
    Sides = Left | Right | Back | Front,
    NoBottom = Sides | Top,
    All = NoBottom | Bottom,
}

/// <summary>
/// Low-triangle shapes for the city. Every triangle the city submits costs the slow renderer time whether it is seen or
/// not, so round things get only as many sides as their size on screen needs, and hidden faces are not built at all.
/// Round shapes keep smooth normals, so a six-sided post still shades like a round one.
/// </summary>
public static class CityShapes
{
    /// <summary>An axis-aligned box with only <paramref name="faces"/>; <paramref name="top"/> paints the top face another colour.</summary>
    public static void Box(MeshBuilder mb, Vector3 center, Vector3 half, Color32 color, BoxFaces faces = BoxFaces.All, Color32? top = null)
    {
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var face = (BoxFaces)(1 << (axis * 2 + (sign > 0 ? 1 : 0)));
                if ((faces & face) == 0) continue;
                var n = Axis(axis) * sign;
                var du = Axis((axis + 1) % 3) * Component(half, (axis + 1) % 3);
                var dv = Axis((axis + 2) % 3) * Component(half, (axis + 2) % 3);
                var fc = center + n * Component(half, axis);
                var col = face == BoxFaces.Top && top is { } t ? t : color;
                CityMeshes.Quad(mb, fc - du - dv, fc - du + dv, fc + du + dv, fc + du - dv, n, col,
                    default, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
            }
    }

    /// <summary>
    /// A cylinder or cone along Y with <paramref name="sides"/> sides and smooth normals; caps only where asked, as plain
    /// polygons (no centre point). A top radius of zero makes a pointed cone.
    /// </summary>
    public static void Prism(MeshBuilder mb, Vector3 center, float radiusBottom, float radiusTop, float height, int sides, Color32 color,
        bool bottomCap = false, bool topCap = false)
    {
        float h = height / 2f;
        float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-4f);
        bool cone = radiusTop < 1e-4f;
        int start = mb.VertexCount;
        for (int i = 0; i <= sides; i++)
        {
            var dir = Ring(i, sides);
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            mb.AddVertex(center + dir * radiusBottom - new Vector3(0, h, 0), n, new Vector2((float)i / sides, 0), color);
            mb.AddVertex(center + dir * radiusTop + new Vector3(0, h, 0), n, new Vector2((float)i / sides, 1), color);
        }
        for (int i = 0; i < sides; i++)
        {
            int a = start + i * 2, b = a + 1, c = a + 2, d = a + 3;
            if (cone) { mb.AddOrientedNormal(a, c, b); continue; }
            mb.AddOrientedNormal(a, b, d);
            mb.AddOrientedNormal(a, d, c);
        }
        if (bottomCap) Cap(mb, center - new Vector3(0, h, 0), radiusBottom, -Vector3.UnitY, sides, color);
        if (topCap && !cone) Cap(mb, center + new Vector3(0, h, 0), radiusTop, Vector3.UnitY, sides, color);
    }

    /// <summary>A flat polygon facing along ±Y, <paramref name="sides"/> − 2 triangles.</summary>
    public static void Cap(MeshBuilder mb, Vector3 center, float radius, Vector3 normal, int sides, Color32 color)
    {
        int first = mb.VertexCount;
        for (int i = 0; i < sides; i++)
            mb.AddVertex(center + Ring(i, sides) * radius, normal, new Vector2(0.5f, 0.5f), color);
        for (int i = 1; i + 1 < sides; i++) mb.AddOrientedNormal(first, first + i, first + i + 1);
    }

    /// <summary>
    /// A sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole, with single points at
    /// the poles (no slivers); <paramref name="dome"/> stops at the equator for a half sphere resting on something.
    /// </summary>
    public static void Ball(MeshBuilder mb, Vector3 center, float radius, int segments, int rings, Color32 color, bool dome = false)
    {
        int top = mb.AddVertex(center + new Vector3(0, radius, 0), Vector3.UnitY, new Vector2(0.5f, 1f), color);
        int lastRing = dome ? rings / 2 : rings - 1;
        int ringStart = mb.VertexCount;
        for (int r = 1; r <= lastRing; r++)
        {
            float theta = r * MathF.PI / rings;
            float y = MathF.Cos(theta), s = MathF.Sin(theta);
            for (int i = 0; i < segments; i++)
            {
                var n = Ring(i, segments) * s + new Vector3(0, y, 0);
                mb.AddVertex(center + n * radius, n, new Vector2((float)i / segments, 1f - (float)r / rings), color);
            }
        }
        for (int i = 0; i < segments; i++)
            mb.AddOriented(top, ringStart + i, ringStart + (i + 1) % segments, center);
        for (int r = 0; r + 1 < lastRing; r++)
        {
            int a0 = ringStart + r * segments, b0 = a0 + segments;
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                mb.AddOriented(a0 + i, b0 + i, b0 + j, center);
                mb.AddOriented(a0 + i, b0 + j, a0 + j, center);
            }
        }
        if (dome) return;
        int bottom = mb.AddVertex(center - new Vector3(0, radius, 0), -Vector3.UnitY, new Vector2(0.5f, 0f), color);
        int last = ringStart + (lastRing - 1) * segments;
        for (int i = 0; i < segments; i++)
            mb.AddOriented(bottom, last + (i + 1) % segments, last + i, center);
    }

    /// <summary>
    /// A wall of <paramref name="thickness"/> and <paramref name="height"/> round a rectangle of half size
    /// <paramref name="hx"/> × <paramref name="hz"/> standing on <paramref name="baseCenter"/>: outer faces, top and inner
    /// faces, or with <paramref name="bevel"/> one slope from the outer top edge down to the inner foot instead of the last two.
    /// </summary>
    public static void Rim(MeshBuilder mb, Vector3 baseCenter, float hx, float hz, float height, float thickness, Color32 color, bool bevel = false)
    {
        float ix = hx - thickness, iz = hz - thickness;
        var up = new Vector3(0, height, 0);
        for (int side = 0; side < 4; side++)
        {
            // Corners of this side, outer then inner, left to right seen from outside.
            Vector3 n, o0, o1, i0, i1;
            switch (side)
            {
                case 0: n = -Vector3.UnitZ; o0 = new(-hx, 0, -hz); o1 = new(hx, 0, -hz); i0 = new(-ix, 0, -iz); i1 = new(ix, 0, -iz); break;
                case 1: n = Vector3.UnitX; o0 = new(hx, 0, -hz); o1 = new(hx, 0, hz); i0 = new(ix, 0, -iz); i1 = new(ix, 0, iz); break;
                case 2: n = Vector3.UnitZ; o0 = new(hx, 0, hz); o1 = new(-hx, 0, hz); i0 = new(ix, 0, iz); i1 = new(-ix, 0, iz); break;
                default: n = -Vector3.UnitX; o0 = new(-hx, 0, hz); o1 = new(-hx, 0, -hz); i0 = new(-ix, 0, iz); i1 = new(-ix, 0, -iz); break;
            }
            o0 += baseCenter; o1 += baseCenter; i0 += baseCenter; i1 += baseCenter;
            Face(mb, o0, o0 + up, o1 + up, o1, n, color);
            if (bevel)
            {
                Face(mb, o0 + up, i0, i1, o1 + up, Vector3.Normalize(new Vector3(0, thickness, 0) - n * height), color);
                continue;
            }
            Face(mb, o0 + up, i0 + up, i1 + up, o1 + up, Vector3.UnitY, color);
            Face(mb, i0, i0 + up, i1 + up, i1, -n, color);
        }
    }

    private static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color32 color) =>
        CityMeshes.Quad(mb, a, b, c, d, n, color, default, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    private static Vector3 Ring(int i, int sides)
    {
        float phi = i * MathF.Tau / sides;
        return new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
