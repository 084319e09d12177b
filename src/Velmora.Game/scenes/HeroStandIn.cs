using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The hero as the menus show him: a posed figure of primitives in his suit, with the dark trim and glowing lenses.
/// The suit parts are registered with a <see cref="HeroSkin"/> so the shop and the stored choice can dress him.
/// </summary>
public static class HeroStandIn
{
    private static Material? _lens;

    private static Material Lens => _lens ??= new Material(new Color(0.9f, 0.95f, 1f), "HeroLens")
    {
        emission = new Color(0.75f, 0.85f, 1f),
        smoothness = 0.9f,
    };

    /// <summary>Builds the figure standing on the origin of <paramref name="parent"/>, facing +Z.</summary>
    public static HeroSkin Build(Transform? parent, string name = "Hero", bool applyStoredSkin = true)
    {
        var root = new GameObject(name, parent);
        var skin = root.AddComponent<HeroSkin>();
        skin.applyStoredSkin = applyStoredSkin;
        var suit = skin.suitRenderers;

        var body = Node("Body", root.transform, new Vector3(0f, 0f, 0f));
        // Legs: a wide, planted stance.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            var hip = Node("Hip" + s, body, new Vector3(0.13f * side, 0.95f, 0f), Quat.Euler(0f, 0f, 6f * side));
            suit.Add(Part("Thigh" + s, hip, "Capsule", new Vector3(0f, -0.22f, 0f), new Vector3(0.2f, 0.25f, 0.2f)));
            var knee = Node("Knee" + s, hip, new Vector3(0f, -0.45f, 0f), Quat.Euler(-4f, 0f, -5f * side));
            suit.Add(Part("Shin" + s, knee, "Capsule", new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.23f, 0.16f)));
            Trim(Part("Boot" + s, knee, "Capsule", new Vector3(0f, -0.36f, 0.02f), new Vector3(0.17f, 0.1f, 0.17f)));
            Trim(Part("Toe" + s, knee, "Sphere", new Vector3(0f, -0.44f, 0.07f), new Vector3(0.15f, 0.1f, 0.26f)));
        }
        Trim(Part("Belt", body, "Cylinder", new Vector3(0f, 1.0f, 0f), new Vector3(0.37f, 0.05f, 0.26f)));
        suit.Add(Part("Pelvis", body, "Sphere", new Vector3(0f, 0.96f, 0f), new Vector3(0.38f, 0.24f, 0.26f)));

        var chest = Node("Chest", body, new Vector3(0f, 1.02f, 0f));
        suit.Add(Part("Waist", chest, "Capsule", new Vector3(0f, 0.16f, 0f), new Vector3(0.33f, 0.15f, 0.24f)));
        suit.Add(Part("Torso", chest, "Sphere", new Vector3(0f, 0.4f, 0f), new Vector3(0.54f, 0.46f, 0.32f)));
        suit.Add(Part("Pecs", chest, "Sphere", new Vector3(0f, 0.45f, 0.05f), new Vector3(0.46f, 0.26f, 0.26f)));
        Part("Emblem", chest, "Sphere", new Vector3(0f, 0.46f, 0.17f), new Vector3(0.14f, 0.12f, 0.04f)).sharedMaterial = Lens;

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            suit.Add(Part("Shoulder" + s, chest, "Sphere", new Vector3(0.27f * side, 0.56f, 0f), new Vector3(0.22f, 0.2f, 0.22f)));
            // Fists on the hips: upper arms out and back, forearms folded in.
            var shoulder = Node("Arm" + s, chest, new Vector3(0.3f * side, 0.54f, 0f), Quat.Euler(0f, 0f, 30f * side));
            suit.Add(Part("UpperArm" + s, shoulder, "Capsule", new Vector3(0f, -0.15f, 0f), new Vector3(0.15f, 0.17f, 0.15f)));
            var elbow = Node("Elbow" + s, shoulder, new Vector3(0f, -0.3f, 0f), Quat.Euler(0f, 0f, -62f * side));
            Trim(Part("Forearm" + s, elbow, "Capsule", new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.15f, 0.13f)));
            Trim(Part("Glove" + s, elbow, "Sphere", new Vector3(0f, -0.28f, 0f), new Vector3(0.13f, 0.14f, 0.13f)));
        }

        var head = Node("Head", chest, new Vector3(0f, 0.68f, 0f), Quat.Euler(-4f, 8f, 0f));
        suit.Add(Part("Neck", head, "Cylinder", new Vector3(0f, 0.02f, 0f), new Vector3(0.15f, 0.06f, 0.15f)));
        suit.Add(Part("Mask", head, "Sphere", new Vector3(0f, 0.16f, 0.01f), new Vector3(0.23f, 0.27f, 0.25f)));
        for (int side = -1; side <= 1; side += 2)
        {
            var lens = Part(side < 0 ? "LensL" : "LensR", head, "Sphere", new Vector3(0.055f * side, 0.18f, 0.108f), new Vector3(0.08f, 0.04f, 0.03f));
            lens.transform.localRotation = Quat.Euler(0f, 0f, -14f * side);
            lens.sharedMaterial = Lens;
        }

        skin.material = HeroSkins.Material(0);
        return skin;
    }

    private static void Trim(MeshRenderer r) => r.sharedMaterial = HeroSkins.Trim;

    private static Transform Node(string name, Transform parent, Vector3 localPosition, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        return go.transform;
    }

    private static MeshRenderer Part(string name, Transform parent, string primitive, Vector3 localPosition, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get(primitive);
        r.sharedMaterial = HeroSkins.Material(0);
        return r;
    }
}
