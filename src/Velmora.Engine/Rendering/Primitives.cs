using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>Procedural meshes centred on the origin. Unit sizes unless given; UVs in metres where that suits tiling textures.</summary>
public static class Primitives
{
    private static readonly Dictionary<string, Mesh> Shared = new();

    /// <summary>A cached unit mesh shared by every caller (never edit it): "Cube", "Sphere", "Capsule", "Cylinder", "Cone", "Plane", "Quad".</summary>
    public static Mesh Get(string kind)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(kind, out var m)) return m;
            m = kind switch
            {
                "Cube" => Box(Vector3.One),
                "Sphere" => Sphere(0.5f),
                "Capsule" => Capsule(0.5f, 2f),
                "Cylinder" => Cylinder(0.5f, 2f),
                "Cone" => Cone(0.5f, 1f),
                "Plane" => Plane(10f, 10f),
                "Quad" => Quad(1f, 1f),
                _ => throw new ArgumentException($"Unknown primitive {kind}"),
            };
            m.name = kind;
            Shared[kind] = m;
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size * 0.5f, Quaternion.Identity, new Color32(255, 255, 255));
        return b.ToMesh("Box");
    }

    public static Mesh Sphere(float radius, int longitude = 24, int latitude = 16)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, longitude, latitude, new Color32(255, 255, 255));
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (caps included).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20)
    {
        var b = new MeshBuilder();
        b.AddCapsule(Vector3.Zero, radius, height, segments, new Color32(255, 255, 255));
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, radius, height, segments, new Color32(255, 255, 255));
        return b.ToMesh("Cylinder");
    }

    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, 0f, height, segments, new Color32(255, 255, 255));
        return b.ToMesh("Cone");
    }

    /// <summary>A flat XZ plane facing +Y, subdivided so vertex fog and lighting stay smooth.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 10)
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, width, depth, subdivisions, new Color32(255, 255, 255));
        return b.ToMesh("Plane");
    }

    /// <summary>A quad in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        var c = new Color32(255, 255, 255);
        b.AddQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), -Vector3.UnitZ, c,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        return b.ToMesh("Quad");
    }
}
