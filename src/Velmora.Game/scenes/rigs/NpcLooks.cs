/*
 * Holds the fixed outfits of the street characters and hands them out by number. Two private
 * factories fill in what a group has in common, such as build, shoe colour and eye colour, and the
 * tables list only what differs. The public pickers wrap any integer into their table, so callers
 * need no range check. The two bosses come from the thug factory but stand outside the table, so
 * no variant number yields them.
 */
using Velmora.Engine.Mathematics;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>Street thugs and civilians in a handful of outfits, picked by variant index (wrapping).</summary>
public static class NpcLooks
{
    /// <summary>
    /// Position is the variant number, so inserting or reordering entries changes who existing
    /// numbers mean. Adding a fifth also shifts the wrap: variant 5 is entry 1 now and would become
    /// entry 0.
    /// </summary>
    private static readonly CharacterLook[] Thugs =
    {
        Thug("Thug Red Hood", HeadStyle.Hood, new Color(0.55f, 0.12f, 0.12f), new Color(0.2f, 0.22f, 0.28f), new Color(0.62f, 0.45f, 0.33f), 1.04f),
        Thug("Thug Leather", HeadStyle.Bald, new Color(0.16f, 0.14f, 0.13f), new Color(0.25f, 0.3f, 0.42f), new Color(0.8f, 0.6f, 0.46f), 1.07f),
        Thug("Thug Cap", HeadStyle.Cap, new Color(0.32f, 0.36f, 0.22f), new Color(0.14f, 0.14f, 0.16f), new Color(0.45f, 0.32f, 0.24f), 1.02f),
        Thug("Thug Tank", HeadStyle.ShortHair, new Color(0.85f, 0.84f, 0.8f), new Color(0.3f, 0.26f, 0.22f), new Color(0.9f, 0.7f, 0.55f), 1.06f),
    };

    private static readonly CharacterLook[] Civilians =
    {
        Civ("Civilian Office", HeadStyle.ShortHair, new Color(0.78f, 0.85f, 0.95f), new Color(0.2f, 0.22f, 0.3f), new Color(0.86f, 0.66f, 0.5f), new Color(0.2f, 0.13f, 0.08f), 0.98f),
        Civ("Civilian Jogger", HeadStyle.LongHair, new Color(0.95f, 0.4f, 0.55f), new Color(0.18f, 0.18f, 0.2f), new Color(0.6f, 0.42f, 0.3f), new Color(0.08f, 0.06f, 0.05f), 0.93f),
        Civ("Civilian Tourist", HeadStyle.Cap, new Color(0.98f, 0.8f, 0.25f), new Color(0.55f, 0.45f, 0.32f), new Color(0.93f, 0.75f, 0.62f), new Color(0.6f, 0.45f, 0.2f), 0.96f),
        Civ("Civilian Elder", HeadStyle.Bald, new Color(0.45f, 0.55f, 0.4f), new Color(0.35f, 0.33f, 0.3f), new Color(0.82f, 0.64f, 0.52f), new Color(0.85f, 0.85f, 0.85f), 0.94f),
        Civ("Civilian Student", HeadStyle.ShortHair, new Color(0.3f, 0.5f, 0.85f), new Color(0.12f, 0.14f, 0.25f), new Color(0.42f, 0.3f, 0.22f), new Color(0.05f, 0.04f, 0.04f), 0.97f),
    };

    /// <summary>
    /// On the humanoid rig the jacket colour also covers a cap or hood, trousers use trim, and the
    /// fixed dark accent colours the shoes. Hair is fixed too, and shows only on a short- or
    /// long-haired head.
    /// </summary>
    private static CharacterLook Thug(string n, HeadStyle h, Color jacket, Color pants, Color skin, float height) => new(n)
    {
        build = BodyBuild.Thug, head = h, suit = jacket, trim = pants, skin = skin, hair = new Color(0.08f, 0.07f, 0.06f),
        accent = new Color(0.12f, 0.12f, 0.12f), eyes = new Color(0.1f, 0.08f, 0.08f), height = height,
    };

    /// <summary>
    /// Unlike thugs, civilians each bring their own hair colour; the shared pale accent ends up on
    /// their shoes.
    /// </summary>
    private static CharacterLook Civ(string n, HeadStyle h, Color shirt, Color pants, Color skin, Color hair, float height) => new(n)
    {
        build = BodyBuild.Civilian, head = h, suit = shirt, trim = pants, skin = skin, hair = hair,
        accent = new Color(0.92f, 0.92f, 0.9f), eyes = new Color(0.08f, 0.07f, 0.07f), height = height,
    };

    /// <summary>The harbour gang's boss: a tall dock hand in a navy pea coat and a watch cap.</summary>
    public static readonly CharacterLook HarbourBoss = Thug("Boss Pea Coat", HeadStyle.Cap, new Color(0.1f, 0.16f, 0.3f),
        new Color(0.28f, 0.24f, 0.2f), new Color(0.55f, 0.38f, 0.27f), 1.12f);

    /// <summary>The subway gang's boss: a wiry, bald tunnel runner in a hi-vis orange work jacket.</summary>
    public static readonly CharacterLook SubwayBoss = Thug("Boss Hi-Vis", HeadStyle.Bald, new Color(0.95f, 0.45f, 0.08f),
        new Color(0.12f, 0.13f, 0.16f), new Color(0.85f, 0.66f, 0.52f), 1.0f);

    public static int ThugCount => Thugs.Length;
    public static int CivilianCount => Civilians.Length;
    /// <summary>
    /// The remainder keeps the sign of the variant in C#, so the length is added before a second
    /// remainder. With four thugs, -1 gives -1, then 3, then entry 3; 6 gives 2, then 6, then entry
    /// 2.
    /// </summary>
    public static CharacterLook Thug(int variant) => Thugs[((variant % Thugs.Length) + Thugs.Length) % Thugs.Length];
    /// <summary>
    /// Wraps the same way over its own five entries: 7 gives entry 2 and -1 gives entry 4.
    /// </summary>
    public static CharacterLook Civilian(int variant) => Civilians[((variant % Civilians.Length) + Civilians.Length) % Civilians.Length];
}
