using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>Street furniture built from primitives, merged into the block's detail mesh.</summary>
public static class PropMeshes
{
    static readonly Color32 Metal = new(70, 72, 78);
    static readonly Color32 LampGlow = new(255, 240, 190);

    static readonly Color32[] CarColours =
    {
        new(200, 40, 40), new(40, 90, 190), new(235, 235, 230), new(30, 30, 34), new(240, 190, 40), new(60, 150, 90),
    };

    static readonly Color32[] ContainerColours =
    {
        new(180, 60, 40), new(40, 100, 160), new(60, 130, 70), new(210, 150, 40),
    };

    /// <summary>
    /// Adds one prop to <paramref name="mb"/> and its collision boxes to <paramref name="colliders"/> (if given).
    /// <paramref name="far"/> builds the version for blocks away from the camera: fewer sides, and parts thinner than
    /// a pixel at that distance (bench legs, hydrant nozzles) left out.
    /// </summary>
    public static void Add(PropPlan p, MeshBuilder mb, List<CityBox>? colliders, bool far = false)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathX.Deg2Rad);
        var start = mb.VertexCount;
        switch (p.Kind)
        {
            case PropKind.Lamp:
                CityShapes.Prism(mb, new Vector3(0, 3.0f, 0), 0.12f, 0.08f, 6f, far ? 3 : 6, Metal);
                // The arm's ends are buried in the post and the lamp head. Seen from below (the street) or above (a roof)
                // its underside or top covers it; its thin sides only show from exactly its own height.
                CityShapes.Box(mb, new Vector3(0, 5.9f, -0.8f), new Vector3(0.06f, 0.06f, 0.8f), Metal, BoxFaces.Top | BoxFaces.Bottom);
                CityShapes.Box(mb, new Vector3(0, 5.8f, -1.5f), new Vector3(0.25f, 0.08f, 0.35f), LampGlow);
                break;
            case PropKind.Bench:
                CityShapes.Box(mb, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.05f, 0.25f), Wood);
                CityShapes.Box(mb, new Vector3(0, 0.75f, 0.22f), new Vector3(0.9f, 0.2f, 0.04f), Wood);
                if (!far)
                    for (int sx = -1; sx <= 1; sx += 2)
                        CityShapes.Box(mb, new Vector3(sx * 0.8f, 0.22f, 0), new Vector3(0.05f, 0.22f, 0.22f), Metal, BoxFaces.Sides);
                break;
            case PropKind.Hydrant:
            {
                var red = new Color32(210, 40, 30);
                CityShapes.Prism(mb, new Vector3(0, 0.4f, 0), 0.18f, 0.16f, 0.8f, far ? 4 : 8, red, topCap: far);
                // Solid: a fire mission's hydrant is hit, and nobody walks through one.
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 0.48f, 0), new Vector3(0.2f, 0.48f, 0.2f), Quaternion.Identity));
                if (far) break;
                CityShapes.Ball(mb, new Vector3(0, 0.8f, 0), 0.17f, 8, 4, red, dome: true);
                CityShapes.Box(mb, new Vector3(0, 0.55f, 0), new Vector3(0.25f, 0.06f, 0.06f), new Color32(230, 200, 60));
                break;
            }
            case PropKind.Car:
            {
                var col = CarColours[p.Variant % CarColours.Length];
                CityShapes.Box(mb, new Vector3(0, 0.7f, 0), new Vector3(0.95f, 0.38f, 2.2f), col, BoxFaces.NoBottom);
                // Glass all round, the roof in the body colour.
                CityShapes.Box(mb, new Vector3(0, 1.3f, -0.2f), new Vector3(0.85f, 0.3f, 1.2f), new Color32(60, 80, 100), BoxFaces.NoBottom, col);
                var tyre = new Color32(25, 25, 28);
                var wheel = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                for (int sx = -1; sx <= 1; sx += 2)
                    for (int sz = -1; sz <= 1; sz += 2)
                    {
                        if (far)
                        {
                            // Outer face and tread ends; the rest is under the body or on the road.
                            var outer = sx > 0 ? BoxFaces.Right : BoxFaces.Left;
                            CityShapes.Box(mb, new Vector3(sx * 0.9f, 0.36f, sz * 1.4f), new Vector3(0.14f, 0.36f, 0.36f), tyre, outer | BoxFaces.Back | BoxFaces.Front);
                            continue;
                        }
                        int w = mb.VertexCount;
                        // Lying on its side the prism's bottom faces +X: cap only the face away from the car.
                        CityShapes.Prism(mb, Vector3.Zero, 0.36f, 0.36f, 0.28f, 8, tyre, bottomCap: sx > 0, topCap: sx < 0);
                        Transform(mb, w, wheel * Matrix4x4.CreateTranslation(sx * 0.9f, 0.36f, sz * 1.4f));
                    }
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 0.8f, 0), new Vector3(0.95f, 0.8f, 2.2f), rot));
                break;
            }
            case PropKind.Barrier:
                for (int i = 0; i < 4; i++)
                {
                    // One striped bar: only its two outer ends are open faces.
                    var faces = BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Back | BoxFaces.Front
                                | (i == 0 ? BoxFaces.Left : 0) | (i == 3 ? BoxFaces.Right : 0);
                    CityShapes.Box(mb, new Vector3(-1.5f + i * 0.75f + 0.375f, 0.9f, 0), new Vector3(0.375f, 0.15f, 0.06f),
                        (i & 1) == 0 ? new Color32(240, 120, 30) : new Color32(240, 240, 240), faces);
                }
                for (int sx = -1; sx <= 1; sx += 2)
                    CityShapes.Box(mb, new Vector3(sx * 1.4f, 0.5f, 0), new Vector3(0.05f, 0.5f, 0.2f), Metal, BoxFaces.Sides);
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 0.55f, 0), new Vector3(1.5f, 0.55f, 0.2f), rot));
                break;
            case PropKind.Tree:
            {
                float s = 0.8f + p.Variant * 0.25f;
                // The trunk's top is inside the crown.
                CityShapes.Prism(mb, new Vector3(0, 1.6f * s, 0), 0.22f * s, 0.15f * s, 3.2f * s, far ? 4 : 6, new Color32(100, 70, 50));
                var leaf = p.Variant switch { 0 => new Color32(70, 130, 60), 1 => new Color32(90, 150, 70), _ => new Color32(60, 115, 65) };
                int seg = far ? 6 : 8, rings = far ? 4 : 6;
                CityShapes.Ball(mb, new Vector3(0, 4.0f * s, 0), 1.9f * s, seg, rings, leaf);
                CityShapes.Ball(mb, new Vector3(0.7f * s, 4.9f * s, 0.3f * s), 1.3f * s, seg, rings, CityMeshes.Shade(leaf, 1.12f));
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 1.6f * s, 0), new Vector3(0.3f, 1.6f * s, 0.3f), Quaternion.Identity));
                break;
            }
            case PropKind.Dumpster:
                CityShapes.Box(mb, new Vector3(0, 0.65f, 0), new Vector3(0.9f, 0.6f, 0.7f), new Color32(40, 110, 70), BoxFaces.NoBottom);
                CityShapes.Box(mb, new Vector3(0, 1.3f, 0), new Vector3(0.95f, 0.05f, 0.75f), new Color32(30, 80, 50));
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 0.68f, 0), new Vector3(0.95f, 0.68f, 0.75f), rot));
                break;
            case PropKind.Container:
            {
                var col = ContainerColours[p.Variant % ContainerColours.Length];
                CityShapes.Box(mb, new Vector3(0, 1.3f, 0), new Vector3(1.22f, 1.3f, 3.05f), col, BoxFaces.NoBottom);
                // Ribs on the long side: from afar only their faces read, as stripes.
                var ribFaces = far ? BoxFaces.Right : BoxFaces.Right | BoxFaces.Back | BoxFaces.Front;
                for (int i = -5; i <= 5; i++)
                    CityShapes.Box(mb, new Vector3(1.24f, 1.3f, i * 0.55f), new Vector3(0.03f, 1.2f, 0.08f), CityMeshes.Shade(col, 0.8f), ribFaces);
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 1.3f, 0), new Vector3(1.22f, 1.3f, 3.05f), rot));
                break;
            }
            case PropKind.Crane:
            {
                var yellow = new Color32(235, 185, 40);
                CityShapes.Box(mb, new Vector3(0, 30, 0), new Vector3(1.0f, 30, 1.0f), yellow, BoxFaces.NoBottom);
                CityShapes.Box(mb, new Vector3(0, 60.8f, 12), new Vector3(0.6f, 0.6f, 20), yellow);
                CityShapes.Box(mb, new Vector3(0, 60.5f, -8), new Vector3(1.4f, 1.2f, 2.5f), new Color32(160, 160, 160));
                CityShapes.Box(mb, new Vector3(0, 58.8f, 1.6f), new Vector3(1.1f, 1.0f, 1.2f), new Color32(60, 90, 120));
                CityShapes.Box(mb, new Vector3(0, 50f, 28), new Vector3(0.04f, 10f, 0.04f), Metal, BoxFaces.Sides | BoxFaces.Bottom);
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 30, 0), new Vector3(1, 30, 1), Quaternion.Identity));
                break;
            }
            case PropKind.Chimney:
            {
                int sides = far ? 8 : 12;
                CityShapes.Prism(mb, new Vector3(0, 17, 0), 1.8f, 1.2f, 34, sides, new Color32(160, 80, 60), topCap: true);
                // The white band stands proud of the tapering stack by a few centimetres: its ends are hidden.
                CityShapes.Prism(mb, new Vector3(0, 31, 0), 1.32f, 1.32f, 1.2f, sides, new Color32(230, 230, 230));
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 17, 0), new Vector3(1.5f, 17, 1.5f), Quaternion.Identity));
                break;
            }
            case PropKind.Kiosk:
            {
                var col = CarColours[(p.Variant + 1) % CarColours.Length];
                CityShapes.Box(mb, new Vector3(0, 1.2f, 0), KioskBody, new Color32(200, 196, 188), BoxFaces.NoBottom);
                CityShapes.Box(mb, new Vector3(0, 1.35f, -1.12f), new Vector3(1.2f, 0.5f, 0.03f), new Color32(70, 90, 110), BoxFaces.Back);
                CityShapes.Box(mb, new Vector3(0, 2.55f, -0.2f), new Vector3(1.8f, 0.15f, 1.6f), col);
                // The box reaches a little behind the body so a kiosk backed onto a wall leaves no slot behind it.
                colliders?.Add(new CityBox(p.Position + Vector3.Transform(new Vector3(0, 1.35f, -0.1f), rot), new Vector3(1.8f, 1.35f, 1.4f), rot));
                break;
            }
            case PropKind.Planter:
            {
                CityShapes.Box(mb, new Vector3(0, 0.45f, 0), new Vector3(2.5f, 0.45f, 0.6f), new Color32(160, 150, 135), BoxFaces.NoBottom);
                CityShapes.Box(mb, new Vector3(0, 0.92f, 0), new Vector3(2.35f, 0.05f, 0.48f), new Color32(70, 120, 60), BoxFaces.Top);
                for (int i = -1; i <= 1; i++)
                    CityShapes.Ball(mb, new Vector3(i * 1.5f, 1.2f, 0), 0.45f, far ? 5 : 8, far ? 3 : 4, new Color32(80, 140, 70));
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 0.45f, 0), new Vector3(2.5f, 0.45f, 0.6f), rot));
                break;
            }
            case PropKind.Fountain:
            {
                var stone = new Color32(200, 195, 185);
                CityShapes.Prism(mb, new Vector3(0, 0.35f, 0), 6f, 6f, 0.7f, 20, new Color32(190, 185, 175), topCap: true);
                CityShapes.Cap(mb, new Vector3(0, 0.74f, 0), 5.5f, Vector3.UnitY, 20, new Color32(90, 150, 200));
                CityShapes.Prism(mb, new Vector3(0, 1.8f, 0), 0.6f, 0.4f, 2.8f, 8, stone);
                CityShapes.Prism(mb, new Vector3(0, 3.2f, 0), 1.8f, 1.8f, 0.25f, 16, stone, bottomCap: true, topCap: true);
                // The round basin as four bars crossed at 45 degrees, which together make an octagon just round the
                // rim: nobody's feet sink into the stone, and nothing stops them more than half a metre short of it
                // (a square box stood out of the basin as invisible walls at its corners).
                var bar = new Vector3(6f, 0.35f, 6f * MathF.Tan(MathF.PI / 8f));
                for (int k = 0; k < 4; k++)
                    colliders?.Add(new CityBox(p.Position + new Vector3(0, 0.35f, 0), bar, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 4f)));
                // The column, so whoever climbs into the basin walks round it rather than through it.
                colliders?.Add(new CityBox(p.Position + new Vector3(0, 1.8f, 0), new Vector3(0.42f, 1.4f, 0.42f), Quaternion.Identity));
                break;
            }
        }
        Transform(mb, start, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.Position));
    }

    /// <summary>Props big enough to read from a few blocks off: they stay drawn after lamps and benches have gone.</summary>
    public static bool IsLarge(PropKind kind) =>
        kind is PropKind.Tree or PropKind.Car or PropKind.Container or PropKind.Fountain or PropKind.Kiosk;

    /// <summary>
    /// Props a mission may pick out (a hydrant to put out, a dumpster or a container to hide behind or throw): each
    /// gets an object of its own; the rest of a block's street furniture shares one.
    /// </summary>
    public static bool IsMissionProp(PropKind kind) => kind is PropKind.Hydrant or PropKind.Dumpster or PropKind.Container;

    /// <summary>Props as tall as buildings (cranes, chimneys): they belong to the skyline and are drawn with the buildings.</summary>
    public static bool IsStructure(PropKind kind) => kind is PropKind.Crane or PropKind.Chimney;

    /// <summary>Half size of a kiosk's body: its back (local +Z) is what stands against a shop front.</summary>
    static readonly Vector3 KioskBody = new(1.5f, 1.2f, CityLayout.KioskHalfDepth);

    static readonly Color32 Wood = new(150, 100, 60);

    /// <summary>Moves the vertices added since <paramref name="start"/>; props are modelled around their own origin.</summary>
    internal static void Transform(MeshBuilder mb, int start, Matrix4x4 m)
    {
        for (int i = start; i < mb.VertexCount; i++)
        {
            mb.Positions[i] = Vector3.Transform(mb.Positions[i], m);
            mb.Normals[i] = Vector3.Normalize(Vector3.TransformNormal(mb.Normals[i], m));
        }
    }
}
