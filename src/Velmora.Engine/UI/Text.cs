using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// A text label. With <see cref="richText"/> it understands &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]|name&gt;,
/// &lt;size=N|N%&gt; and inline sprites &lt;sprite name="x"&gt; / &lt;sprite=N&gt; from <see cref="spriteSet"/>.
/// Sizes are canvas units (the em height). Layout is cached and redone only when the text, the rect or a setting changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>
    /// How many characters of the laid-out text are drawn, counting an inline sprite as one; the rest keep their place
    /// but stay hidden. Text typed in a character a frame raises this instead of changing <see cref="text"/>, so no
    /// string is made per frame and words never jump to the next line as they are typed. Unlimited by default.
    /// </summary>
    public int maxVisibleCharacters = int.MaxValue;

    public float fontSize = 36f;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool richText = true;
    /// <summary>Shrinks (or grows) the size between <see cref="minSize"/> and <see cref="maxSize"/> so the text fits the rect.</summary>
    public bool autoSize;
    public float minSize = 12f, maxSize = 96f;
    public float lineSpacing = 1f;
    public SpriteSet? spriteSet;
    /// <summary>A soft drop shadow keeps labels readable over the 3D view.</summary>
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.6f);
    public System.Numerics.Vector2 shadowOffset = new(2f, -2f);
    /// <summary>An outline drawn around glyphs (0 = none), canvas units.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);

    public Text() => raycastTarget = false;

    internal readonly TextLayout Layout = new();

    /// <summary>The laid-out runs for the current rect (laid out now if anything changed).</summary>
    public IReadOnlyList<TextRun> runs { get { EnsureLayout(); return Layout.Runs; } }

    /// <summary>The size the text is drawn at after auto-sizing.</summary>
    public float resolvedFontSize { get { EnsureLayout(); return Layout.ResolvedSize; } }

    /// <summary>Width and height of the laid-out text, canvas units.</summary>
    public float preferredWidth { get { EnsureLayout(); return Layout.ContentWidth; } }
    public float preferredHeight { get { EnsureLayout(); return Layout.ContentHeight; } }

    /// <summary>The characters shown, without rich-text tags.</summary>
    public string plainText { get { EnsureLayout(); return Layout.Plain; } }

    internal void EnsureLayout()
    {
        var size = rectTransform.rect.size;
        Layout.Update(this, size.X, size.Y);
    }
}
