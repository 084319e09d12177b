using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.UI;

/// <summary>
/// The hero's suits, in shop order: name, price, stat bars and the suit material. Skin 0 is free. The index is what
/// "UnlockSkin" stores, so the order must never change; new suits go at the end.
/// </summary>
public static class HeroSkins
{
    public readonly record struct Entry(string Name, int Price, Color Suit, Color Glow, float Smoothness, float Speed, float Health, float Damage);

    public static readonly Entry[] All =
    {
        new("Crimson", 0, new Color(0.72f, 0.08f, 0.1f), Color.Black, 0.35f, 0.5f, 0.5f, 0.5f),
        new("Cobalt", 150, new Color(0.1f, 0.28f, 0.78f), Color.Black, 0.4f, 0.7f, 0.5f, 0.4f),
        new("Jade", 400, new Color(0.06f, 0.55f, 0.36f), Color.Black, 0.35f, 0.55f, 0.72f, 0.5f),
        new("Ember", 800, new Color(0.9f, 0.38f, 0.06f), new Color(0.35f, 0.1f, 0f), 0.3f, 0.6f, 0.55f, 0.8f),
        new("Midnight", 1400, new Color(0.07f, 0.07f, 0.11f), new Color(0.16f, 0.05f, 0.32f), 0.55f, 0.82f, 0.6f, 0.7f),
        new("Glacier", 2000, new Color(0.82f, 0.9f, 0.98f), new Color(0.05f, 0.16f, 0.24f), 0.6f, 0.9f, 0.8f, 0.75f),
        new("Solar", 3000, new Color(0.95f, 0.72f, 0.18f), new Color(0.22f, 0.14f, 0f), 0.8f, 1f, 0.92f, 0.95f),
    };

    public static int Count => All.Length;

    private static Material?[]? _materials;
    private static Material? _trim;

    /// <summary>The suit material of a skin, shared by every model wearing it; an unknown index gets skin 0.</summary>
    public static Material Material(int index)
    {
        _materials ??= new Material?[All.Length];
        if ((uint)index >= (uint)All.Length) index = 0;
        return _materials[index] ??= Create(All[index]);
    }

    /// <summary>Gloves, boots, belt and mask: the same dark trim on every suit, so the suits read as one hero.</summary>
    public static Material Trim => _trim ??= new Material(new Color(0.09f, 0.09f, 0.1f), "HeroTrim") { smoothness = 0.5f };

    public static Material[] Materials()
    {
        var result = new Material[All.Length];
        for (int i = 0; i < result.Length; i++) result[i] = Material(i);
        return result;
    }

    public static SkinSpecs[] Specs()
    {
        var result = new SkinSpecs[All.Length];
        for (int i = 0; i < result.Length; i++) result[i] = new SkinSpecs(i, All[i].Speed, All[i].Health, All[i].Damage);
        return result;
    }

    public static int[] Prices()
    {
        var result = new int[All.Length];
        for (int i = 0; i < result.Length; i++) result[i] = All[i].Price;
        return result;
    }

    private static Material Create(Entry e) => new(e.Suit, "Suit" + e.Name) { emission = e.Glow, smoothness = e.Smoothness };
}
