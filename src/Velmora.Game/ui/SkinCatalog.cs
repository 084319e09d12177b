using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.UI;

/// <summary>
/// What the suit shop sells: the hero's suits in shop order (the index is what "UnlockSkin" stores, the same index the
/// hero rig's looks use), with price and stat bars. Suit 0 is free.
/// </summary>
public static class SkinCatalog
{
    public readonly record struct Entry(int Price, float Speed, float Health, float Damage);

    // Crimson, Midnight, Emerald, Ion, Ember, Storm. Ion, the blue suit, is the one the shop's lesson points at, so a
    // player who reaches it with the first two missions' pay can afford it.
    private static readonly Entry[] Entries =
    {
        new(0, 0.5f, 0.5f, 0.5f),
        new(400, 0.72f, 0.55f, 0.62f),
        new(800, 0.55f, 0.8f, 0.58f),
        new(150, 0.66f, 0.5f, 0.45f),
        new(1400, 0.7f, 0.62f, 0.85f),
        new(2500, 0.95f, 0.85f, 0.9f),
    };

    /// <summary>The suit the shop's lesson points at.</summary>
    public const int BlueSkin = 3;

    public static int Count => Math.Min(Entries.Length, HeroSkins.Count);

    public static Entry Get(int index) => Entries[(uint)index < (uint)Count ? index : 0];

    public static string Name(int index) => HeroSkins.Name(index);

    public static Color SuitColor(int index) => HeroSkins.Get(index).suit;

    public static Color AccentColor(int index) => HeroSkins.Get(index).accent;

    /// <summary>The suit material of a skin: what the shop's preview wears as "the skin's material".</summary>
    public static Material Material(int index) => HeroSkins.Get((uint)index < (uint)Count ? index : 0).Material(MaterialSlot.Suit);

    public static Material[] Materials()
    {
        var result = new Material[Count];
        for (int i = 0; i < result.Length; i++) result[i] = Material(i);
        return result;
    }

    public static SkinSpecs[] Specs()
    {
        var result = new SkinSpecs[Count];
        for (int i = 0; i < result.Length; i++) result[i] = new SkinSpecs(i, Entries[i].Speed, Entries[i].Health, Entries[i].Damage);
        return result;
    }

    public static int[] Prices()
    {
        var result = new int[Count];
        for (int i = 0; i < result.Length; i++) result[i] = Entries[i].Price;
        return result;
    }
}
