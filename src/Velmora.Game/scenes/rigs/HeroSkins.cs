using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>The hero's skins, chosen by index (the stored character index). Out-of-range indices wrap, so a stale stored
/// index still shows a hero.</summary>
public static class HeroSkins
{
    private static readonly CharacterLook[] Looks =
    {
        Skin("Crimson", new Color(0.78f, 0.09f, 0.12f), new Color(0.09f, 0.13f, 0.36f), new Color(0.95f, 0.78f, 0.25f)),
        Skin("Midnight", new Color(0.1f, 0.1f, 0.13f), new Color(0.82f, 0.62f, 0.2f), new Color(0.95f, 0.75f, 0.25f)),
        Skin("Emerald", new Color(0.08f, 0.52f, 0.3f), new Color(0.85f, 0.88f, 0.9f), new Color(0.1f, 0.1f, 0.12f)),
        Skin("Ion", new Color(0.1f, 0.33f, 0.85f), new Color(0.92f, 0.94f, 0.98f), new Color(0.3f, 0.95f, 1f)),
        Skin("Ember", new Color(0.95f, 0.42f, 0.08f), new Color(0.16f, 0.15f, 0.16f), new Color(1f, 0.85f, 0.2f)),
        Skin("Storm", new Color(0.9f, 0.91f, 0.94f), new Color(0.38f, 0.16f, 0.62f), new Color(0.6f, 0.35f, 0.95f)),
    };

    private static CharacterLook Skin(string name, Color suit, Color trim, Color accent) => new(name)
    {
        build = BodyBuild.Hero,
        head = HeadStyle.Cowl,
        suit = suit,
        trim = trim,
        accent = accent,
        skin = new Color(0.87f, 0.67f, 0.52f),
        eyes = new Color(0.95f, 0.97f, 1f),
    };

    public static int Count => Looks.Length;

    public static CharacterLook Get(int index) => Looks[((index % Looks.Length) + Looks.Length) % Looks.Length];

    public static string Name(int index) => Get(index).name;

    /// <summary>Re-colours a built hero model (or any object containing one) to the skin at <paramref name="index"/>.</summary>
    public static void Apply(GameObject model, int index)
    {
        var look = Get(index);
        foreach (var part in model.GetComponentsInChildren<RigPart>(true))
        {
            var r = part.GetComponent<MeshRenderer>();
            if (r is not null) r.sharedMaterial = look.Material(part.slot);
        }
    }
}
