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
            var hip = Node("Hip" + s, body, new Vector3(0.12f * side, 0.95f, 0f), Quat.Euler(0f, 0f, 7f * side));
            suit.Add(Part("Thigh" + s, hip, "Capsule", new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.24f, 0.15f)));
            var knee = Node("Knee" + s, hip, new Vector3(0f, -0.45f, 0f), Quat.Euler(-4f, 0f, -5f * side));
            suit.Add(Part("Shin" + s, knee, "Capsule", new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.22f, 0.12f)));
            Trim(Part("Boot" + s, knee, "Cube", new Vector3(0f, -0.42f, 0.04f), new Vector3(0.13f, 0.1f, 0.22f)));
        }
        Trim(Part("Belt", body, "Cylinder", new Vector3(0f, 0.98f, 0f), new Vector3(0.34f, 0.04f, 0.24f)));
        suit.Add(Part("Pelvis", body, "Sphere", new Vector3(0f, 0.98f, 0f), new Vector3(0.33f, 0.2f, 0.23f)));

        var chest = Node("Chest", body, new Vector3(0f, 1.02f, 0f));
        suit.Add(Part("Waist", chest, "Capsule", new Vector3(0f, 0.16f, 0f), new Vector3(0.28f, 0.14f, 0.2f)));
        suit.Add(Part("Torso", chest, "Sphere", new Vector3(0f, 0.38f, 0f), new Vector3(0.44f, 0.42f, 0.27f)));
        Part("Emblem", chest, "Sphere", new Vector3(0f, 0.42f, 0.125f), new Vector3(0.12f, 0.1f, 0.03f)).sharedMaterial = Lens;

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            suit.Add(Part("Shoulder" + s, chest, "Sphere", new Vector3(0.23f * side, 0.54f, 0f), new Vector3(0.17f, 0.16f, 0.17f)));
            // Fists on the hips: upper arms out and back, forearms folded in.
            var shoulder = Node("Arm" + s, chest, new Vector3(0.25f * side, 0.53f, 0f), Quat.Euler(0f, 0f, 28f * side));
            suit.Add(Part("UpperArm" + s, shoulder, "Capsule", new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.16f, 0.1f)));
            var elbow = Node("Elbow" + s, shoulder, new Vector3(0f, -0.3f, 0f), Quat.Euler(0f, 0f, -62f * side));
            suit.Add(Part("Forearm" + s, elbow, "Capsule", new Vector3(0f, -0.12f, 0f), new Vector3(0.09f, 0.14f, 0.09f)));
            Trim(Part("Glove" + s, elbow, "Sphere", new Vector3(0f, -0.27f, 0f), new Vector3(0.1f, 0.11f, 0.1f)));
        }

        var head = Node("Head", chest, new Vector3(0f, 0.66f, 0f), Quat.Euler(-4f, 8f, 0f));
        suit.Add(Part("Neck", head, "Cylinder", new Vector3(0f, 0.02f, 0f), new Vector3(0.11f, 0.05f, 0.11f)));
        suit.Add(Part("Mask", head, "Sphere", new Vector3(0f, 0.15f, 0.01f), new Vector3(0.21f, 0.25f, 0.22f)));
        for (int side = -1; side <= 1; side += 2)
        {
            var lens = Part(side < 0 ? "LensL" : "LensR", head, "Sphere", new Vector3(0.052f * side, 0.17f, 0.095f), new Vector3(0.07f, 0.035f, 0.03f));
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
