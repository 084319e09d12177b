using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Media;

/// <summary>
/// Draws the meshes under one object into a texture on the CPU: flat Lambert shading from one sun direction, material
/// and vertex colours, a depth buffer. It needs no window, so clips can be recorded while a scene is built or
/// headless. Meant for small subjects (a character rig) at preview sizes, not for whole scenes.
/// </summary>
public static class PreviewRenderer
{
    [ThreadStatic] private static List<MeshRenderer>? _renderers;
    [ThreadStatic] private static float[]? _depth;
    [ThreadStatic] private static Vector3[]? _view;

    /// <summary>Default light: from above, over the camera's right shoulder.</summary>
    public static readonly Vector3 DefaultLight = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <param name="subject">Root of what to draw; its inactive parts are drawn too when <paramref name="includeInactive"/> (a hidden preview rig).</param>
    /// <param name="cameraPosition">World position of the eye.</param>
    /// <param name="cameraRotation">World rotation of the eye (looks along its +Z).</param>
    /// <param name="fieldOfView">Vertical field of view, degrees.</param>
    /// <param name="target">Texture drawn into (row 0 at the bottom); the caller applies it.</param>
    public static void Render(GameObject subject, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, Texture2D target,
        Color background, bool includeInactive = true, Vector3? lightDirection = null)
    {
        int w = target.width, h = target.height;
        var px = target.Pixels;
        px.Fill(background.ToColor32());
        int n = w * h;
        if (_depth is null || _depth.Length < n) _depth = new float[n];
        var depth = _depth;
        Array.Clear(depth, 0, n); // stores 1/z: 0 is infinitely far

        var light = MathX.NormalizeSafe(lightDirection ?? DefaultLight);
        var invRot = Quaternion.Inverse(cameraRotation);
        float tanV = MathF.Tan(MathX.Clamp(fieldOfView, 1f, 170f) * 0.5f * MathX.Deg2Rad);
        float tanH = tanV * w / h;
        const float near = 0.05f;

        var list = _renderers ??= new List<MeshRenderer>();
        subject.GetComponentsInChildren(list, includeInactive);
        foreach (var r in list)
        {
            if (!r.enabled || r.shadowsOnly || r.mesh is not { } mesh || mesh.vertexCount == 0) continue;
            var mat = r.sharedMaterial ?? Material.Default;
            var m = r.transform.localToWorldMatrix;
            var verts = mesh.vertices;
            if (_view is null || _view.Length < verts.Length) _view = new Vector3[Math.Max(verts.Length, 256)];
            var view = _view;
            for (int i = 0; i < verts.Length; i++)
                view[i] = Vector3.Transform(Vector3.Transform(verts[i], m) - cameraPosition, invRot);
            bool hasColors = mesh.colors.Length == verts.Length;
            var baseColor = mat.color;
            var tris = mesh.triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
                var a = view[ia]; var b = view[ib]; var c = view[ic];
                if (a.Z < near || b.Z < near || c.Z < near) continue;
                // Clockwise front faces in a left-handed world: this cross product points out of the surface.
                var nView = Vector3.Cross(b - a, c - a);
                float len = nView.Length();
                if (len < 1e-12f) continue;
                var nWorld = Vector3.Transform(nView / len, cameraRotation);
                float lambert = MathF.Max(0f, -Vector3.Dot(nWorld, light));
                float shade = mat.unlit ? 1f : 0.38f + 0.62f * lambert;
                var col = baseColor;
                if (hasColors)
                {
                    var ca = mesh.colors[ia].ToColor();
                    col = col * ca;
                }
                col = new Color(col.R * shade + mat.emission.R, col.G * shade + mat.emission.G, col.B * shade + mat.emission.B, 1f);
                Raster(px, depth, w, h, tanH, tanV, a, b, c, col.ToColor32());
            }
        }
    }

    private static void Raster(Span<Color32> px, float[] depth, int w, int h, float tanH, float tanV, Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        static Vector3 Project(Vector3 v, int w, int h, float tanH, float tanV)
            => new((v.X / (v.Z * tanH) * 0.5f + 0.5f) * w, (v.Y / (v.Z * tanV) * 0.5f + 0.5f) * h, 1f / v.Z);
        var p0 = Project(a, w, h, tanH, tanV);
        var p1 = Project(b, w, h, tanH, tanV);
        var p2 = Project(c, w, h, tanH, tanV);
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (MathF.Abs(area) < 1e-9f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            float sy = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float sx = x + 0.5f;
                float w0 = ((p1.X - sx) * (p2.Y - sy) - (p1.Y - sy) * (p2.X - sx)) * inv;
                float w1 = ((p2.X - sx) * (p0.Y - sy) - (p2.Y - sy) * (p0.X - sx)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                int i = y * w + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                px[i] = color;
            }
        }
    }

    /// <summary>
    /// A camera pose that frames a world box: looking along <paramref name="viewDirection"/>, far enough back that the
    /// box's bounding sphere fits the vertical field of view with <paramref name="margin"/> to spare (1.1 = 10%).
    /// </summary>
    public static (Vector3 position, Quaternion rotation) Frame(Bounds box, Vector3 viewDirection, float fieldOfView, float aspect, float margin = 1.15f)
    {
        var dir = MathX.NormalizeSafe(viewDirection);
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        float radius = MathF.Max(box.extents.Length(), 0.01f) * margin;
        float tanV = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float tan = MathF.Min(tanV, tanV * aspect);
        float dist = radius / MathF.Max(tan, 1e-3f);
        var pos = box.center - dir * dist;
        return (pos, Quat.LookRotation(dir, Vector3.UnitY));
    }

    /// <summary>World box around every enabled renderer under <paramref name="subject"/> (inactive parts included).</summary>
    public static Bounds BoundsOf(GameObject subject)
    {
        var list = _renderers ??= new List<MeshRenderer>();
        subject.GetComponentsInChildren(list, true);
        Bounds? b = null;
        foreach (var r in list)
        {
            if (!r.enabled || r.mesh is null) continue;
            var rb = r.bounds;
            b = b is null ? rb : b.Value.Encapsulate(rb);
        }
        return b ?? new Bounds(subject.transform.position, new Vector3(0.5f));
    }
}
