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

    public static void Add(PropPlan p, MeshBuilder mb, List<CityBox> colliders)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathX.Deg2Rad);
        var start = mb.VertexCount;
        switch (p.Kind)
        {
            case PropKind.Lamp:
                mb.AddCylinder(new Vector3(0, 3.0f, 0), 0.12f, 0.08f, 6f, 8, Metal);
                mb.AddBox(new Vector3(0, 5.9f, -0.8f), new Vector3(0.06f, 0.06f, 0.8f), Quaternion.Identity, Metal);
                mb.AddBox(new Vector3(0, 5.8f, -1.5f), new Vector3(0.25f, 0.08f, 0.35f), Quaternion.Identity, LampGlow);
                break;
            case PropKind.Bench:
                mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.05f, 0.25f), Quaternion.Identity, new Color32(150, 100, 60));
                mb.AddBox(new Vector3(0, 0.75f, 0.22f), new Vector3(0.9f, 0.2f, 0.04f), Quaternion.Identity, new Color32(150, 100, 60));
                mb.AddBox(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.05f, 0.22f, 0.22f), Quaternion.Identity, Metal);
                mb.AddBox(new Vector3(0.8f, 0.22f, 0), new Vector3(0.05f, 0.22f, 0.22f), Quaternion.Identity, Metal);
                break;
            case PropKind.Hydrant:
                mb.AddCylinder(new Vector3(0, 0.4f, 0), 0.18f, 0.16f, 0.8f, 10, new Color32(210, 40, 30));
                mb.AddSphere(new Vector3(0, 0.82f, 0), 0.17f, 10, 6, new Color32(210, 40, 30));
                mb.AddCylinder(new Vector3(0, 0.55f, 0), 0.07f, 0.07f, 0.5f, 6, new Color32(230, 200, 60));
                break;
            case PropKind.Car:
            {
                var col = CarColours[p.Variant % CarColours.Length];
                mb.AddBox(new Vector3(0, 0.7f, 0), new Vector3(0.95f, 0.38f, 2.2f), Quaternion.Identity, col);
                mb.AddBox(new Vector3(0, 1.3f, -0.2f), new Vector3(0.85f, 0.3f, 1.2f), Quaternion.Identity, new Color32(60, 80, 100));
                mb.AddBox(new Vector3(0, 1.62f, -0.2f), new Vector3(0.8f, 0.03f, 1.1f), Quaternion.Identity, col);
                var wheel = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                for (int sx = -1; sx <= 1; sx += 2)
                    for (int sz = -1; sz <= 1; sz += 2)
                    {
                        int w = mb.VertexCount;
                        mb.AddCylinder(Vector3.Zero, 0.36f, 0.36f, 0.28f, 10, new Color32(25, 25, 28));
                        Transform(mb, w, Matrix4x4.CreateFromQuaternion(wheel) * Matrix4x4.CreateTranslation(sx * 0.9f, 0.36f, sz * 1.4f));
                    }
                colliders.Add(new CityBox(p.Position + new Vector3(0, 0.8f, 0), new Vector3(0.95f, 0.8f, 2.2f), rot));
                break;
            }
            case PropKind.Barrier:
                for (int i = 0; i < 4; i++)
                    mb.AddBox(new Vector3(-1.5f + i * 0.75f + 0.375f, 0.9f, 0), new Vector3(0.375f, 0.15f, 0.06f), Quaternion.Identity,
                        (i & 1) == 0 ? new Color32(240, 120, 30) : new Color32(240, 240, 240));
                mb.AddBox(new Vector3(-1.4f, 0.5f, 0), new Vector3(0.05f, 0.5f, 0.2f), Quaternion.Identity, Metal);
                mb.AddBox(new Vector3(1.4f, 0.5f, 0), new Vector3(0.05f, 0.5f, 0.2f), Quaternion.Identity, Metal);
                colliders.Add(new CityBox(p.Position + new Vector3(0, 0.55f, 0), new Vector3(1.5f, 0.55f, 0.2f), rot));
                break;
            case PropKind.Tree:
            {
                float s = 0.8f + p.Variant * 0.25f;
                mb.AddCylinder(new Vector3(0, 1.6f * s, 0), 0.22f * s, 0.15f * s, 3.2f * s, 8, new Color32(100, 70, 50));
                var leaf = p.Variant switch { 0 => new Color32(70, 130, 60), 1 => new Color32(90, 150, 70), _ => new Color32(60, 115, 65) };
                mb.AddSphere(new Vector3(0, 4.0f * s, 0), 1.9f * s, 10, 8, leaf);
                mb.AddSphere(new Vector3(0.7f * s, 4.9f * s, 0.3f * s), 1.3f * s, 10, 8, CityMeshes.Shade(leaf, 1.12f));
                colliders.Add(new CityBox(p.Position + new Vector3(0, 1.6f * s, 0), new Vector3(0.3f, 1.6f * s, 0.3f), Quaternion.Identity));
                break;
            }
            case PropKind.Dumpster:
                mb.AddBox(new Vector3(0, 0.65f, 0), new Vector3(0.9f, 0.6f, 0.7f), Quaternion.Identity, new Color32(40, 110, 70));
                mb.AddBox(new Vector3(0, 1.3f, 0), new Vector3(0.95f, 0.05f, 0.75f), Quaternion.Identity, new Color32(30, 80, 50));
                colliders.Add(new CityBox(p.Position + new Vector3(0, 0.68f, 0), new Vector3(0.95f, 0.68f, 0.75f), rot));
                break;
            case PropKind.Container:
            {
                var col = ContainerColours[p.Variant % ContainerColours.Length];
                mb.AddBox(new Vector3(0, 1.3f, 0), new Vector3(1.22f, 1.3f, 3.05f), Quaternion.Identity, col);
                for (int i = -5; i <= 5; i++)
                    mb.AddBox(new Vector3(1.24f, 1.3f, i * 0.55f), new Vector3(0.03f, 1.2f, 0.08f), Quaternion.Identity, CityMeshes.Shade(col, 0.8f));
                colliders.Add(new CityBox(p.Position + new Vector3(0, 1.3f, 0), new Vector3(1.22f, 1.3f, 3.05f), rot));
                break;
            }
            case PropKind.Crane:
            {
                var yellow = new Color32(235, 185, 40);
                mb.AddBox(new Vector3(0, 30, 0), new Vector3(1.0f, 30, 1.0f), Quaternion.Identity, yellow);
                mb.AddBox(new Vector3(0, 60.8f, 12), new Vector3(0.6f, 0.6f, 20), Quaternion.Identity, yellow);
                mb.AddBox(new Vector3(0, 60.5f, -8), new Vector3(1.4f, 1.2f, 2.5f), Quaternion.Identity, new Color32(160, 160, 160));
                mb.AddBox(new Vector3(0, 58.8f, 1.6f), new Vector3(1.1f, 1.0f, 1.2f), Quaternion.Identity, new Color32(60, 90, 120));
                mb.AddBox(new Vector3(0, 50f, 28), new Vector3(0.04f, 10f, 0.04f), Quaternion.Identity, Metal);
                colliders.Add(new CityBox(p.Position + new Vector3(0, 30, 0), new Vector3(1, 30, 1), Quaternion.Identity));
                break;
            }
            case PropKind.Chimney:
                mb.AddCylinder(new Vector3(0, 17, 0), 1.8f, 1.2f, 34, 14, new Color32(160, 80, 60));
                mb.AddCylinder(new Vector3(0, 31, 0), 1.32f, 1.32f, 1.2f, 14, new Color32(230, 230, 230));
                colliders.Add(new CityBox(p.Position + new Vector3(0, 17, 0), new Vector3(1.5f, 17, 1.5f), Quaternion.Identity));
                break;
            case PropKind.Kiosk:
            {
                var col = CarColours[(p.Variant + 1) % CarColours.Length];
                mb.AddBox(new Vector3(0, 1.2f, 0), new Vector3(1.5f, 1.2f, 1.1f), Quaternion.Identity, new Color32(200, 196, 188));
                mb.AddBox(new Vector3(0, 1.35f, -1.12f), new Vector3(1.2f, 0.5f, 0.03f), Quaternion.Identity, new Color32(70, 90, 110));
                mb.AddBox(new Vector3(0, 2.55f, -0.2f), new Vector3(1.8f, 0.15f, 1.6f), Quaternion.Identity, col);
                colliders.Add(new CityBox(p.Position + Vector3.Transform(new Vector3(0, 1.35f, -0.1f), rot), new Vector3(1.8f, 1.35f, 1.4f), rot));
                break;
            }
            case PropKind.Planter:
                mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(2.5f, 0.45f, 0.6f), Quaternion.Identity, new Color32(160, 150, 135));
                mb.AddBox(new Vector3(0, 0.92f, 0), new Vector3(2.35f, 0.05f, 0.48f), Quaternion.Identity, new Color32(70, 120, 60));
                for (int i = -1; i <= 1; i++)
                    mb.AddSphere(new Vector3(i * 1.5f, 1.2f, 0), 0.45f, 8, 6, new Color32(80, 140, 70));
                colliders.Add(new CityBox(p.Position + new Vector3(0, 0.45f, 0), new Vector3(2.5f, 0.45f, 0.6f), rot));
                break;
            case PropKind.Fountain:
                mb.AddCylinder(new Vector3(0, 0.35f, 0), 6f, 6f, 0.7f, 28, new Color32(190, 185, 175));
                mb.AddCylinder(new Vector3(0, 0.72f, 0), 5.5f, 5.5f, 0.04f, 28, new Color32(90, 150, 200));
                mb.AddCylinder(new Vector3(0, 1.8f, 0), 0.6f, 0.4f, 2.8f, 12, new Color32(200, 195, 185));
                mb.AddCylinder(new Vector3(0, 3.2f, 0), 1.8f, 1.8f, 0.25f, 16, new Color32(200, 195, 185));
                colliders.Add(new CityBox(p.Position + new Vector3(0, 0.35f, 0), new Vector3(6f, 0.35f, 6f), Quaternion.Identity));
                break;
        }
        Transform(mb, start, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.Position));
    }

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
