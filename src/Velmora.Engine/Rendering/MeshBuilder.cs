/*
 * Builds indexed triangle geometry in growing lists and copies the result into a Mesh. Shape
 * methods take a base index from VertexCount or AddVertex, add their vertices, then index them
 * relative to that base, so several shapes can share one builder. Vertices must go in before the
 * triangles that use them, because AddOriented and AddOrientedNormal read the stored positions
 * (and normals) back to settle the winding. Curved shapes, discs and planes rely on those two;
 * quads and appended meshes arrive with their order known and go straight to AddTriangle. ToMesh
 * takes a snapshot, and Clear empties the lists for the next build.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Accumulates triangles with vertex colours; used for primitives, extrusions and merging static geometry so a city block
/// draws in a few calls. Front faces wind clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, Normals, Uvs and Colors are parallel: entry i of all four describes vertex i.
    /// Code that adds to them directly must keep their lengths equal, which AddVertex does by
    /// itself.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color32> Colors = new();
    /// <summary>
    /// Three entries per triangle, each an index into the vertex lists.
    /// </summary>
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    /// <summary>
    /// The returned index stays valid until Clear, since the builder's own methods append vertices
    /// and never reorder them.
    /// </summary>
    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(c);
        return Positions.Count - 1;
    }

    /// <summary>
    /// The order is stored as given, with no check of winding or range; callers that don't know the
    /// winding go through AddOriented or AddOrientedNormal.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad from four corners given clockwise as seen from the side the normal points to.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color32 color,
        Vector2 uva = default, Vector2 uvb = default, Vector2 uvc = default, Vector2 uvd = default)
    {
        // All four UVs at zero counts as "not given", so the quad gets the whole 0..1 square. A
        // caller can't ask for four zero UVs this way.
        if (uva == default && uvb == default && uvc == default && uvd == default)
        {
            uva = new Vector2(0, 0); uvb = new Vector2(0, 1); uvc = new Vector2(1, 1); uvd = new Vector2(1, 0);
        }
        int i = AddVertex(a, normal, uva, color);
        AddVertex(b, normal, uvb, color);
        AddVertex(c, normal, uvc, color);
        AddVertex(d, normal, uvd, color);
        // The quad is split along the a-c diagonal; both halves keep the clockwise order of the
        // corners.
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An oriented box; UVs are in metres on each face so tiling textures keep their scale.</summary>
    public void AddBox(Vector3 center, Vector3 half, Quaternion rotation, Color32 color, bool metricUv = false)
    {
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = Vector3.Transform(Vector3.UnitX, rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rotation);
        Span<float> h = stackalloc float[3];
        h[0] = half.X; h[1] = half.Y; h[2] = half.Z;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // The other two axes in cyclic order span the face: for axis 1 (Y), u is 2 (Z) and
                // v is 0 (X).
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                var n = axes[axis] * sign;
                var fc = center + n * h[axis];
                var du = axes[u] * h[u];
                var dv = axes[v] * h[v];
                // Without metricUv the UVs of a face span 0..1 whatever the size of the box.
                float su = metricUv ? h[u] * 2 : 1, sv = metricUv ? h[v] * 2 : 1;
                // Pick the corner order that winds clockwise seen from outside.
                Vector3 a = fc - du - dv, b = fc - du + dv, c = fc + du + dv, d = fc + du - dv;
                // An outward face needs (b-a)×(c-a) along n. Here that product is 4·(dv×du), which
                // for the X axis is Z×Y = -X, so the sign -1 face is right as it stands and the
                // sign +1 face needs b and d swapped.
                var cross = Vector3.Cross(b - a, c - a);
                if (Vector3.Dot(cross, n) < 0) (b, d) = (d, b);
                AddQuad(a, b, c, d, n, color, new Vector2(0, 0), new Vector2(0, sv), new Vector2(su, sv), new Vector2(su, 0));
            }
        }
    }

    /// <summary>
    /// Longitude and latitude are divisors and must be at least 1; a closed shape needs 3 and 2 or
    /// more. With 8 and 4 this adds 5 rings of 9 vertices (45) and 64 triangles.
    /// </summary>
    public void AddSphere(Vector3 center, float radius, int longitude, int latitude, Color32 color)
    {
        int start = VertexCount;
        for (int lat = 0; lat <= latitude; lat++)
        {
            float theta = lat * MathF.PI / latitude;
            float y = MathF.Cos(theta), r = MathF.Sin(theta);
            // The ring's last vertex repeats the first one's position with u = 1 instead of 0, so
            // the texture doesn't run backwards across the seam.
            for (int lon = 0; lon <= longitude; lon++)
            {
                float phi = lon * MathF.Tau / longitude;
                var n = new Vector3(r * MathF.Sin(phi), y, r * MathF.Cos(phi));
                AddVertex(center + n * radius, n, new Vector2((float)lon / longitude, 1f - (float)lat / latitude), color);
            }
        }
        int row = longitude + 1;
        for (int lat = 0; lat < latitude; lat++)
            for (int lon = 0; lon < longitude; lon++)
            {
                int a = start + lat * row + lon, b = a + 1, c = a + row, d = c + 1;
                // The centre serves as the inside point, so winding follows from the triangle's
                // position alone.
                AddOriented(a, b, d, center);
                AddOriented(a, d, c, center);
            }
    }

    /// <summary>A capsule along Y with hemispherical caps; total height includes the caps.</summary>
    public void AddCapsule(Vector3 center, float radius, float height, int segments, Color32 color)
    {
        // Height 2 with radius 0.5 leaves a cylinder of 1. A height below two radii gives 0, and
        // the shape becomes a full sphere taller than the height asked for.
        float cyl = MathF.Max(0f, height - 2f * radius);
        // Rings per cap, never fewer than 2: 16 segments give 4, so the loop below makes 2·4 + 2 =
        // 10 rings.
        int half = Math.Max(2, segments / 4);
        int start = VertexCount;
        int rows = 0;
        // Rings from the top pole to the bottom pole; the two middle rings are the cylinder's ends.
        for (int i = 0; i <= half * 2 + 1; i++)
        {
            float theta; float yOff;
            // Rings half and half + 1 both have theta at 90 degrees but opposite offsets, so the
            // strip between them is the straight wall.
            if (i <= half) { theta = i * (MathF.PI / 2f) / half; yOff = cyl / 2f; }
            else { theta = MathF.PI / 2f + (i - half - 1) * (MathF.PI / 2f) / half; yOff = -cyl / 2f; }
            float y = MathF.Cos(theta), r = MathF.Sin(theta);
            for (int lon = 0; lon <= segments; lon++)
            {
                float phi = lon * MathF.Tau / segments;
                var n = new Vector3(r * MathF.Sin(phi), y, r * MathF.Cos(phi));
                var p = center + n * radius + new Vector3(0, yOff, 0);
                AddVertex(p, n, new Vector2((float)lon / segments, 0.5f + p.Y / MathF.Max(height, 1e-3f)), color);
            }
            rows++;
        }
        int row = segments + 1;
        for (int i = 0; i < rows - 1; i++)
            for (int lon = 0; lon < segments; lon++)
            {
                int a = start + i * row + lon, b = a + 1, c = a + row, d = c + 1;
                // When the wall has no height its triangles have no area; AddOrientedNormal passes
                // them through unchanged.
                AddOrientedNormal(a, b, d);
                AddOrientedNormal(a, d, c);
            }
    }

    /// <summary>A cylinder or truncated cone along Y, capped, centred on <paramref name="center"/>.</summary>
    public void AddCylinder(Vector3 center, float radiusBottom, float radiusTop, float height, int segments, Color32 color)
    {
        float h = height / 2f;
        int start = VertexCount;
        // Tilts the side normals to stand square to a sloping wall: radii 1 and 0 over height 1
        // give slope 1, a normal 45 degrees upwards. Equal radii give 0, a level normal. The floor
        // on height avoids dividing by zero.
        float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-4f);
        for (int i = 0; i <= segments; i++)
        {
            float phi = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            AddVertex(center + dir * radiusBottom - new Vector3(0, h, 0), n, new Vector2((float)i / segments, 0), color);
            AddVertex(center + dir * radiusTop + new Vector3(0, h, 0), n, new Vector2((float)i / segments, 1), color);
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices alternate bottom and top, so a and b are one column and c and d the next.
            int a = start + i * 2, b = a + 1, c = a + 2, d = a + 3;
            AddOrientedNormal(a, b, d);
            AddOrientedNormal(a, d, c);
        }
        // The caps add their own rim vertices, because they need flat normals where the wall has
        // sloping ones. A top narrower than the threshold is a cone's point and gets no cap.
        AddDisc(center - new Vector3(0, h, 0), radiusBottom, -Vector3.UnitY, segments, color);
        if (radiusTop > 1e-4f) AddDisc(center + new Vector3(0, h, 0), radiusTop, Vector3.UnitY, segments, color);
    }

    public void AddDisc(Vector3 center, float radius, Vector3 normal, int segments, Color32 color)
    {
        int c = AddVertex(center, normal, new Vector2(0.5f, 0.5f), color);
        // The helper axis must not be parallel to the normal, or the cross product would vanish
        // and Normalize fail; near-vertical normals therefore use X. The normal should have unit
        // length, or a2 would stretch the circle into an ellipse.
        var t1 = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var a1 = Vector3.Normalize(Vector3.Cross(normal, t1));
        var a2 = Vector3.Cross(normal, a1);
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float phi = i * MathF.Tau / segments;
            var d = a1 * MathF.Cos(phi) + a2 * MathF.Sin(phi);
            AddVertex(center + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f), color);
        }
        for (int i = 0; i < segments; i++) AddOrientedNormal(c, first + i, first + i + 1);
    }

    public void AddPlane(Vector3 center, float width, float depth, int subdivisions, Color32 color)
    {
        // Zero or negative subdivisions still give one cell. With 4 there are 25 vertices and 32
        // triangles.
        int n = Math.Max(1, subdivisions);
        int start = VertexCount;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                var p = center + new Vector3(-width / 2 + width * x / n, 0, -depth / 2 + depth * z / n);
                // UVs run from 0 to width and depth in world units, so a texture repeats at the
                // same scale on planes of any size.
                AddVertex(p, Vector3.UnitY, new Vector2(width * x / n, depth * z / n), color);
            }
        int row = n + 1;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = start + z * row + x, b = a + 1, c = a + row, d = c + 1;
                AddOrientedNormal(a, c, d);
                AddOrientedNormal(a, d, b);
            }
    }

    /// <summary>Adds a triangle, flipping it if needed so it winds clockwise seen from away from <paramref name="inside"/>.</summary>
    public void AddOriented(int a, int b, int c, Vector3 inside)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var centroid = (pa + Positions[b] + Positions[c]) / 3f;
        // Swapping the last two corners reverses the cross product. The test suits shapes that
        // bulge away from the inside point.
        if (Vector3.Dot(cross, centroid - inside) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Adds a triangle, flipping it if needed so its face agrees with the vertex normals.</summary>
    public void AddOrientedNormal(int a, int b, int c)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var n = Normals[a] + Normals[b] + Normals[c];
        // The cross product's length is twice the area, so this catches areas under about 5e-8,
        // where its direction is mostly rounding noise. Such triangles are kept in the given
        // order, not dropped.
        if (cross.LengthSquared() < 1e-14f) { AddTriangle(a, b, c); return; }
        if (Vector3.Dot(cross, n) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/> and tinted (for merging static geometry).</summary>
    public void Append(Mesh mesh, Matrix4x4 m, Color32 tint)
    {
        int start = VertexCount;
        var normalMatrix = m;
        normalMatrix.Translation = Vector3.Zero;
        // Colours are used only when there is one per vertex; otherwise the tint stands alone, as
        // if the mesh were white. Missing normals become straight up and missing UVs zero, vertex
        // by vertex.
        bool hasColors = mesh.colors.Length == mesh.vertices.Length;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var c = hasColors ? Multiply(mesh.colors[i], tint) : tint;
            var n = i < mesh.normals.Length ? MathX.NormalizeSafe(Vector3.TransformNormal(mesh.normals[i], normalMatrix)) : Vector3.UnitY;
            AddVertex(Vector3.Transform(mesh.vertices[i], m), n, i < mesh.uv.Length ? mesh.uv[i] : default, c);
        }
        // A mirroring transform flips the winding; undo that so faces stay front.
        bool flip = m.GetDeterminant() < 0;
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Source indices start at 0 and are shifted past what is already stored: triangle 0,
            // 1, 2 at start 24 becomes 24, 25, 26, or 24, 26, 25 when mirrored.
            if (flip) AddTriangle(start + t[i], start + t[i + 2], start + t[i + 1]);
            else AddTriangle(start + t[i], start + t[i + 1], start + t[i + 2]);
        }
    }

    /// <summary>
    /// Treats 255 as 1, so white leaves the other colour unchanged. Products are computed as int
    /// and cannot overflow; division rounds down, so 200 times 128 gives 100.
    /// </summary>
    static Color32 Multiply(Color32 a, Color32 b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>
    /// The arrays are copies, so the builder can be extended or cleared afterwards without touching
    /// the mesh.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh
        {
            name = name,
            vertices = Positions.ToArray(),
            normals = Normals.ToArray(),
            uv = Uvs.ToArray(),
            colors = Colors.ToArray(),
            triangles = Indices.ToArray(),
        };
        // Needed after filling the arrays: it computes the bounds, which would otherwise stay an
        // empty box at the origin.
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// All five lists must empty together, since indices restart at 0; indices handed out earlier
    /// no longer apply.
    /// </summary>
    public void Clear()
    {
        Positions.Clear(); Normals.Clear(); Uvs.Clear(); Colors.Clear(); Indices.Clear();
    }
}
