/*
 * Builds the clips for three rope coils and one lava surface by keying named nodes directly, with
 * no character poses involved. Each property passes a builder to C, the caching helper of this
 * partial class, so the keys are laid down on the first read and later reads get the same clip.
 * The track names "Coil0" to "Coil2" and "Surface" have to match the nodes of the animated prop.
 * The rope clips share their tied and fallen heights, so one can follow another without a vertical
 * jump.
 */
using System.Numerics;
using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

public static partial class ClipLibrary
{
    /// <summary>
    /// Index i belongs to node "Coil" + i, highest first. The rope loops count to a fixed 3, so
    /// adding a height here also means changing them.
    /// </summary>
    private static readonly float[] CoilHeights = { 1.38f, 1.02f, 0.56f };

    /// <summary>The rope hugging the body, creaking with the struggle.</summary>
    public static AnimationClip RopeCoilsTied => C("RopeCoilsTied", () =>
    {
        var c = new AnimationClip("RopeCoilsTied", 1.2f, true);
        for (int i = 0; i < 3; i++)
        {
            // w runs 1, -1, 1, so neighbouring coils twist against each other.
            float h = CoilHeights[i], w = i % 2 == 0 ? 1f : -1f;
            c.Position("Coil" + i).Key(0f, 0f, h, 0f).Key(0.6f, 0f, h - 0.02f, 0f);
            c.Rotation("Coil" + i).Key(0f, 4f * w, 0f, 3f).Key(0.3f, 0f, 40f * w, -3f).Key(0.6f, -4f * w, 80f * w, 2f).Key(0.9f, 2f * w, 40f * w, -2f);
        }
        return c;
    });

    /// <summary>The coils spring loose and drop to the feet.</summary>
    public static AnimationClip RopeCoilsFree => C("RopeCoilsFree", () =>
    {
        var c = new AnimationClip("RopeCoilsFree", 0.8f, false);
        for (int i = 0; i < 3; i++)
        {
            float h = CoilHeights[i], w = i % 2 == 0 ? 1f : -1f;
            // Starts at the tied height and ends at 0.03, 0.06 and 0.09 for coils 0 to 2, the
            // heights RopeCoilsNone holds; the top coil ends up lowest.
            c.Position("Coil" + i).Key(0f, 0f, h, 0f, KeyEase.Ease).Key(0.2f, 0.06f * w, h + 0.08f, 0.04f).Key(0.6f, 0.12f * w, 0.04f + i * 0.03f, 0.1f * w, KeyEase.Ease).Key(0.8f, 0.12f * w, 0.03f + i * 0.03f, 0.1f * w);
            c.Rotation("Coil" + i).Key(0f, 0f, 0f, 0f).Key(0.3f, 25f * w, 30f, 15f).Key(0.8f, 8f * w, 45f, 4f);
        }
        return c;
    });

    /// <summary>Coils lying at the feet (the rope's rest state).</summary>
    public static AnimationClip RopeCoilsNone => C("RopeCoilsNone", () =>
    {
        var c = new AnimationClip("RopeCoilsNone", 0.5f, false);
        for (int i = 0; i < 3; i++)
        {
            c.Position("Coil" + i).Key(0f, 0f, 0.03f + i * 0.03f, 0f);
            c.Rotation("Coil" + i).Key(0f, 0f, i * 30f, 0f);
        }
        return c;
    });

    public static AnimationClip LavaUp => C("LavaUp", () =>
    {
        var c = new AnimationClip("LavaUp", 2.4f, true);
        c.Position("Surface").Key(0f, 0f, 0f, 0f).Key(1.2f, 0f, 0.03f, 0f);
        c.Rotation("Surface").Key(0f, 0f, 0f, 0f).Key(1.2f, 0f, 6f, 0f);
        return c;
    });

    public static AnimationClip LavaDown => C("LavaDown", () =>
    {
        var c = new AnimationClip("LavaDown", 1.5f, false);
        // Starts at height 0, where LavaUp's bob also starts.
        c.Position("Surface").Key(0f, 0f, 0f, 0f, KeyEase.Ease).Key(1.5f, 0f, -0.55f, 0f, KeyEase.Ease);
        c.Rotation("Surface").Key(0f, 0f, 0f, 0f);
        return c;
    });

    public static AnimationClip TryingForLava => C("TryingForLava", () =>
    {
        var c = new AnimationClip("TryingForLava", 1.2f, true);
        // Stays between -0.52 and -0.38, close to LavaDown's final -0.55, so the surface heaves
        // but never gets up to LavaUp's level.
        c.Position("Surface").Key(0f, 0f, -0.5f, 0f).Key(0.3f, 0f, -0.38f, 0f).Key(0.6f, 0f, -0.52f, 0f).Key(0.9f, 0f, -0.42f, 0f);
        c.Rotation("Surface").Key(0f, 0f, 0f, 0f);
        return c;
    });
}
