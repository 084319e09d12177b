/*
 * Turns each UIIcon value into a distance function and puts the resulting sprites in the default
 * sprite set when the module loads. Fields and Names are parallel arrays indexed by the enum's
 * number; Icon pairs an entry of each and hands both to Sprites.Field. The stored functions lead
 * to the switch in Shape, which builds a picture from Sdf primitives, joining them with Union and
 * cutting with Subtract. Shape depends only on the icon, the point and two point tables filled
 * once at type initialisation, so the order in which icons or points are sampled does not matter.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using static Velmora.Engine.UI.Sdf;

namespace Velmora.Game.Content;

/// <summary>
/// The art of the game's icons, drawn as distance fields over the square -1..1 (y up) so they stay crisp at any size.
/// <c>Sprites.Icon(UIIcon.Cash)</c> gives the shared sprite; rich text finds the same icons by lower-case name
/// ("cash", "punch", ...) in the default sprite set.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Static initialisers run from top to bottom, so CartPts and StarPts are still null while this
    /// array is built. That works because MakeFields only stores lambdas; calling one from an
    /// initialiser above those tables would hand Polygon a null array.
    /// </summary>
    private static readonly DistanceField[] Fields = MakeFields();

    private static DistanceField[] MakeFields()
    {
        var icons = Enum.GetValues<UIIcon>();
        // Sized by the count of values but indexed by the value itself, so UIIcon must number its
        // members 0, 1, 2 and so on without gaps or duplicates. A gap would push the highest value
        // past the end and throw during type initialisation.
        var fields = new DistanceField[icons.Length];
        // The foreach variable is new on each pass, so each lambda keeps its own icon rather than
        // sharing the last one.
        foreach (var icon in icons) fields[(int)icon] = p => Shape(icon, p);
        return fields;
    }

    extension(Sprites)
    {
        /// <summary>The shared sprite of one of the game's icons (white on transparent, tinted by the image colour).</summary>
        public static Sprite Icon(UIIcon icon) => Sprites.Field(NameOf(icon), Fields[(int)icon]);
    }

    /// <summary>The icon's name in rich text: its enum name in lower case.</summary>
    public static string NameOf(UIIcon icon) => Names[(int)icon];

    /// <summary>
    /// Enum.GetValues returns values in ascending order, so position equals number under the same
    /// no-gaps rule as Fields. The invariant lower-casing gives the same rich-text names under
    /// every culture: RopeShot becomes "ropeshot".
    /// </summary>
    private static readonly string[] Names = Array.ConvertAll(Enum.GetValues<UIIcon>(), i => i.ToString().ToLowerInvariant());

    // Labels name icons inline before any scene is built, so the set is filled as soon as the game's assembly loads.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Fills the default sprite set once, before any label is laid out")]
    internal static void AddToDefaultSpriteSet()
    {
        // Touching Names and Fields here makes the type's initialisers finish first, so the
        // lambdas may be sampled from this point on.
        foreach (var icon in Enum.GetValues<UIIcon>()) SpriteSet.Default.Add(NameOf(icon), Sprites.Icon(icon));
    }

    /// <summary>
    /// Drawn once with its tip at (0.3, 0), pointing right. A dir of -1 mirrors the sample point
    /// instead of the shape, which puts the tip at (-0.3, 0); dir must be 1 or -1, as any other
    /// size would also stretch it.
    /// </summary>
    private static float Chevron(Vector2 p, float dir)
    {
        var q = new Vector2(p.X * dir, p.Y);
        return Union(Segment(q, new(-0.3f, 0.6f), new(0.3f, 0f), 0.14f), Segment(q, new(0.3f, 0f), new(-0.3f, -0.6f), 0.14f));
    }

    /// <summary>
    /// Both poses share the head size and the limb width w, with arms at 0.85 of it. Limbs meet
    /// because neighbouring segments reuse the same joint point, so moving a knee or elbow means
    /// changing it in both segments.
    /// </summary>
    private static float StickFigure(Vector2 p, bool running)
    {
        float head = Circle(p, running ? new(0.25f, 0.62f) : new(0.05f, 0.66f), 0.17f);
        float w = 0.1f;
        if (running)
        {
            var neck = new Vector2(0.16f, 0.38f); var hip = new Vector2(-0.04f, -0.12f);
            float body = Segment(p, neck, hip, w);
            float arms = Union(Segment(p, neck, new(0.5f, 0.2f), w * 0.85f), Segment(p, neck, new(-0.2f, 0.28f), w * 0.85f));
            arms = Union(arms, Segment(p, new(-0.2f, 0.28f), new(-0.42f, 0.05f), w * 0.85f));
            float legs = Union(Segment(p, hip, new(0.32f, -0.42f), w), Segment(p, new(0.32f, -0.42f), new(0.28f, -0.85f), w));
            legs = Union(legs, Union(Segment(p, hip, new(-0.3f, -0.45f), w), Segment(p, new(-0.3f, -0.45f), new(-0.7f, -0.55f), w)));
            // Speed lines sit at the left, behind a figure that leans to the right.
            float lines = Union(Segment(p, new(-0.85f, 0.35f), new(-0.55f, 0.35f), 0.05f), Segment(p, new(-0.9f, 0.05f), new(-0.62f, 0.05f), 0.05f));
            return Union(Union(head, body), Union(Union(arms, legs), lines));
        }
        else
        {
            var neck = new Vector2(0.03f, 0.42f); var hip = new Vector2(0f, -0.15f);
            float body = Segment(p, neck, hip, w);
            float arms = Union(Segment(p, neck, new(0.22f, 0.02f), w * 0.85f), Segment(p, neck, new(-0.2f, 0.05f), w * 0.85f));
            float legs = Union(Segment(p, hip, new(0.2f, -0.85f), w), Segment(p, hip, new(-0.16f, -0.85f), w));
            return Union(Union(head, body), Union(arms, legs));
        }
    }

    private static readonly Vector2[] CartPts = { new(-0.65f, 0.55f), new(0.85f, 0.55f), new(0.6f, -0.25f), new(-0.4f, -0.25f) };
    private static readonly Vector2[] StarPts = MakeStar();
    private static Vector2[] MakeStar()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up, alternate between radius 0.95
            // (points) and 0.4 (notches). Corner 0 is (0, 0.95) and corner 1, at 126 degrees, is
            // about (-0.24, 0.32).
            float a = (90f + i * 36f) * MathX.Deg2Rad;
            float r = i % 2 == 0 ? 0.95f : 0.4f;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>
    /// Subtract cuts only what has been joined so far, so the order of steps inside a case matters.
    /// </summary>
    private static float Shape(UIIcon icon, Vector2 p)
    {
        switch (icon)
        {
            case UIIcon.Punch:
            {
                // A fist seen from the front: four knuckles over the palm, the thumb folded across.
                float fingers = 1e9f;
                for (int i = 0; i < 4; i++) fingers = Union(fingers, Segment(p, new(-0.45f + i * 0.3f, 0.12f), new(-0.45f + i * 0.3f, 0.5f), 0.15f));
                float palm = Box(p, new(0f, -0.22f), new(0.6f, 0.36f), 0.22f);
                float body = Union(fingers, palm);
                // The grooves at x = -0.3, 0 and 0.3 fall midway between the fingers at -0.45,
                // -0.15, 0.15 and 0.45.
                for (int i = 0; i < 3; i++) body = Subtract(body, Segment(p, new(-0.3f + i * 0.3f, 0.18f), new(-0.3f + i * 0.3f, 0.8f), 0.03f));
                float thumb = Segment(p, new(-0.55f, -0.02f), new(0.22f, -0.16f), 0.13f);
                // Cuts a wider copy of the thumb (0.18 against 0.13) before the thumb is added,
                // leaving a 0.05 gap that keeps it readable against the palm in a single colour.
                body = Subtract(body, Segment(p, new(-0.55f, -0.02f), new(0.22f, -0.16f), 0.18f));
                return Union(body, thumb);
            }
            case UIIcon.Jump:
            {
                float arrow = Union(Triangle(p, new(0f, 0.9f), new(-0.55f, 0.25f), new(0.55f, 0.25f)), Box(p, new(0f, -0.05f), new(0.17f, 0.32f)));
                return Union(arrow, Box(p, new(0f, -0.72f), new(0.7f, 0.08f), 0.06f));
            }
            case UIIcon.Swing:
            {
                // A figure hanging from a rope that runs up to the right, with the arc it swings along.
                float rope = Segment(p, new(0.78f, 0.9f), new(-0.04f, 0.02f), 0.05f);
                float head = Circle(p, new(-0.24f, -0.16f), 0.16f);
                float torso = Segment(p, new(-0.24f, -0.36f), new(-0.3f, -0.66f), 0.11f);
                // The arm ends at (-0.04, 0.02), the rope's lower end, so the two must move
                // together. The arcs below are likewise centred on the rope's upper end.
                float arm = Segment(p, new(-0.22f, -0.34f), new(-0.04f, 0.02f), 0.075f);
                float legs = Union(Segment(p, new(-0.3f, -0.66f), new(-0.5f, -0.9f), 0.085f), Segment(p, new(-0.3f, -0.66f), new(-0.08f, -0.88f), 0.085f));
                float path = Union(Arc(p, new(0.78f, 0.9f), 1.45f, 0.035f, 250f, 268f), Arc(p, new(0.78f, 0.9f), 1.65f, 0.035f, 246f, 262f));
                return Union(Union(rope, head), Union(Union(torso, arm), Union(legs, path)));
            }
            case UIIcon.Run: return StickFigure(p, true);
            case UIIcon.Walk: return StickFigure(p, false);
            case UIIcon.Grapple:
            {
                // A grappling hook: ring, shaft, cross bar and two barbed arms.
                float ring = MathF.Abs((p - new Vector2(0f, 0.7f)).Length() - 0.15f) - 0.06f;
                // Starts at 0.55, the ring's centre height 0.7 less its radius 0.15, so the shaft
                // meets the ring without filling its hole.
                float shaft = Segment(p, new(0f, 0.55f), new(0f, -0.72f), 0.08f);
                float bar = Segment(p, new(-0.3f, 0.3f), new(0.3f, 0.3f), 0.07f);
                float arms = Arc(p, new(0f, -0.2f), 0.55f, 0.08f, 200f, 340f);
                float tips = Union(Triangle(p, new(-0.7f, -0.08f), new(-0.4f, -0.3f), new(-0.64f, -0.48f)), Triangle(p, new(0.7f, -0.08f), new(0.64f, -0.48f), new(0.4f, -0.3f)));
                return Union(Union(ring, shaft), Union(Union(bar, arms), tips));
            }
            case UIIcon.Pull:
            {
                // Subtracting an offset from the point moves the shape by that offset, so this
                // chevron is centred at x = -0.25.
                float a1 = Chevron(p - new Vector2(-0.25f, 0f), -1f);
                float a2 = Chevron(p - new Vector2(0.2f, 0f), -1f);
                float line = Segment(p, new(0.2f, 0f), new(0.9f, 0f), 0.06f);
                return Union(Union(a1, a2), line);
            }
            case UIIcon.RopeShot:
            {
                // Stretching y by 1.6 turns the circle into a flat ellipse around (0.2, 0.3): the
                // loop's centre line is 0.5 wide to each side but only about 0.31 high.
                var q = new Vector2(p.X - 0.2f, (p.Y - 0.3f) * 1.6f);
                // The stretched space overstates vertical distances, so the result is scaled down
                // by 1.3. The outline stays put, since zero divided by 1.3 is still zero; only the
                // steepness of the field changes.
                float loop = (MathF.Abs(q.Length() - 0.5f) - 0.1f) / 1.3f;
                float tail = Union(Segment(p, new(-0.15f, 0.05f), new(-0.45f, -0.4f), 0.07f), Segment(p, new(-0.45f, -0.4f), new(-0.75f, -0.85f), 0.07f));
                return Union(loop, tail);
            }
            case UIIcon.Pause: return Union(Box(p, new(-0.3f, 0f), new(0.15f, 0.62f), 0.06f), Box(p, new(0.3f, 0f), new(0.15f, 0.62f), 0.06f));
            case UIIcon.Cash:
            {
                float coin = Circle(p, Vector2.Zero, 0.92f);
                // Negative where the radius is between 0.64 and 0.76, so cutting it leaves a rim
                // around the inner disc.
                float groove = MathF.Abs(p.Length() - 0.7f) - 0.06f;
                float mark = Union(Segment(p, new(-0.3f, 0.38f), new(0f, -0.4f), 0.1f), Segment(p, new(0f, -0.4f), new(0.3f, 0.38f), 0.1f));
                return Subtract(Subtract(coin, groove), mark);
            }
            case UIIcon.Health:
            {
                float lobes = Union(Circle(p, new(-0.38f, 0.3f), 0.42f), Circle(p, new(0.38f, 0.3f), 0.42f));
                return Union(lobes, Triangle(p, new(-0.78f, 0.15f), new(0.78f, 0.15f), new(0f, -0.85f)));
            }
            case UIIcon.Play: return Triangle(p, new(0.75f, 0f), new(-0.5f, 0.75f), new(-0.5f, -0.75f));
            case UIIcon.Close: return Union(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.13f), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.13f));
            case UIIcon.Check: return Union(Segment(p, new(-0.65f, 0f), new(-0.2f, -0.5f), 0.13f), Segment(p, new(-0.2f, -0.5f), new(0.7f, 0.55f), 0.13f));
            case UIIcon.Lock:
            {
                float body = Box(p, new(0f, -0.3f), new(0.6f, 0.45f), 0.12f);
                float shackle = Arc(p, new(0f, 0.2f), 0.38f, 0.1f, 0f, 180f);
                // Carries the arc's ends at x = -0.38 and 0.38 straight down into the body, which
                // the half circle alone would not reach.
                float legs = Union(Segment(p, new(-0.38f, 0.2f), new(-0.38f, 0f), 0.1f), Segment(p, new(0.38f, 0.2f), new(0.38f, 0f), 0.1f));
                return Subtract(Union(body, Union(shackle, legs)), Circle(p, new(0f, -0.28f), 0.12f));
            }
            case UIIcon.Star: return Polygon(p, StarPts);
            case UIIcon.Gear:
            {
                float d = Circle(p, Vector2.Zero, 0.62f);
                for (int i = 0; i < 8; i++)
                {
                    // Rotates the point rather than the tooth, so one box on the x axis serves all
                    // eight teeth. Each spans 0.52 to 0.92 and overlaps the 0.62 disc, so no seam
                    // shows.
                    var q = Rotate(p, -i * 45f);
                    d = Union(d, Box(q, new(0.72f, 0f), new(0.2f, 0.14f), 0.04f));
                }
                return Subtract(d, Circle(p, Vector2.Zero, 0.28f));
            }
            case UIIcon.Back: return Chevron(p, -1f);
            case UIIcon.Next: return Chevron(p, 1f);
            case UIIcon.Home:
                // The door is cut from the walls before the roof is joined. Its lower edge matches
                // the wall's at -0.85, which leaves it open at the bottom.
                return Union(Triangle(p, new(0f, 0.85f), new(-0.85f, 0.05f), new(0.85f, 0.05f)), Subtract(Box(p, new(0f, -0.4f), new(0.55f, 0.45f)), Box(p, new(0f, -0.55f), new(0.16f, 0.3f))));
            case UIIcon.Restart:
                // The end angle runs past a full turn: 110 to 400 degrees sweeps 290 and leaves a
                // gap from 40 to 110 at the top right.
                return Union(Arc(p, Vector2.Zero, 0.6f, 0.11f, 110f, 400f), Triangle(p, new(-0.05f, 0.92f), new(-0.05f, 0.22f), new(-0.55f, 0.57f)));
            case UIIcon.Skip:
                return Union(Union(Triangle(p, new(0.1f, 0f), new(-0.7f, 0.6f), new(-0.7f, -0.6f)), Triangle(p, new(0.65f, 0f), new(-0.15f, 0.6f), new(-0.15f, -0.6f))), Box(p, new(0.75f, 0f), new(0.09f, 0.6f)));
            case UIIcon.Gift:
            {
                float box = Union(Box(p, new(0f, -0.35f), new(0.65f, 0.45f), 0.05f), Box(p, new(0f, 0.22f), new(0.78f, 0.16f), 0.05f));
                float ribbon = Box(p, new(0f, -0.1f), new(0.1f, 0.75f));
                float bow = Union(Circle(p, new(-0.25f, 0.55f), 0.18f), Circle(p, new(0.25f, 0.55f), 0.18f));
                // The slot is 0.16 to each side and the ribbon 0.1, so a 0.06 gap separates the
                // ribbon from the box on both sides.
                return Union(Subtract(box, Box(p, new(0f, -0.1f), new(0.16f, 0.8f))), Union(ribbon, bow));
            }
            case UIIcon.Video:
                return Subtract(Box(p, Vector2.Zero, new(0.85f, 0.6f), 0.15f), Triangle(p, new(0.4f, 0f), new(-0.25f, 0.35f), new(-0.25f, -0.35f)));
            case UIIcon.Cart:
            {
                float basket = Polygon(p, CartPts);
                float handle = Segment(p, new(-0.92f, 0.72f), new(-0.62f, 0.55f), 0.07f);
                float wheels = Union(Circle(p, new(-0.3f, -0.55f), 0.15f), Circle(p, new(0.45f, -0.55f), 0.15f));
                return Union(Union(basket, handle), wheels);
            }
            case UIIcon.Person:
                // The box trims the body circle flat at y = -0.85. The circle's top at 0.05 stays
                // just under the head's lowest point at 0.09, which keeps the two apart.
                return Union(Circle(p, new(0f, 0.42f), 0.33f), Subtract(Circle(p, new(0f, -0.7f), 0.75f), Box(p, new(0f, -1.2f), new(1f, 0.35f))));
            case UIIcon.Hand:
            {
                float palm = Box(p, new(0.05f, -0.35f), new(0.45f, 0.4f), 0.2f);
                float finger = Segment(p, new(-0.2f, -0.1f), new(-0.2f, 0.8f), 0.14f);
                float thumb = Segment(p, new(-0.35f, -0.4f), new(-0.65f, -0.05f), 0.12f);
                return Union(palm, Union(finger, thumb));
            }
            case UIIcon.Sound:
            {
                float speaker = Union(Box(p, new(-0.55f, 0f), new(0.2f, 0.25f)), Triangle(p, new(-0.45f, 0f), new(0.1f, 0.65f), new(0.1f, -0.65f)));
                return Union(speaker, Union(Arc(p, new(0f, 0f), 0.45f, 0.07f, -45f, 45f), Arc(p, new(0f, 0f), 0.75f, 0.07f, -45f, 45f)));
            }
            case UIIcon.Music:
                return Union(Union(Circle(p, new(-0.35f, -0.55f), 0.25f), Segment(p, new(-0.13f, -0.55f), new(-0.13f, 0.7f), 0.08f)), Segment(p, new(-0.13f, 0.7f), new(0.5f, 0.45f), 0.1f));
            // A UIIcon value without a case still gets a sprite, a plain dot, so a forgotten
            // drawing shows up on screen and not as an exception.
            default: return Circle(p, Vector2.Zero, 0.5f);
        }
    }
}
