using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// A text label. With <see cref="richText"/> it understands &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]|name&gt;,
/// &lt;size=N|N%&gt; and inline sprites &lt;sprite name="x"&gt; / &lt;sprite=N&gt; from <see cref="spriteSet"/>.
/// Sizes are canvas units (the em height). Layout is cached and redone only when the text, the rect or a setting changes.
/// </summary>
public sealed class Text : Graphic
{
    private string? _text = "";
    private char[]? _chars;
    private int _charCount, _version;

    /// <summary>
    /// The label's text. Reading it after <see cref="SetText(ReadOnlySpan{char})"/> makes a string once; setting the
    /// same string again changes nothing.
    /// </summary>
    public string text
    {
        get => _text ??= new string(_chars!, 0, _charCount);
        set
        {
            value ??= "";
            if (_text is not null && ReferenceEquals(_text, value)) return;
            _text = value;
            _version++;
        }
    }

    /// <summary>
    /// Sets the text from characters (a number formatted into a reused buffer) without making a string: the label
    /// keeps its own copy, and lays out and draws from it. Characters equal to the current text change nothing. Call
    /// it from a frame hook only when the value shown changes.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars is null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _text = null;
        _version++;
    }

    /// <summary>The current characters, whichever way they were set.</summary>
    internal ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>The string the text was set from, or null when it came from <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    internal string? SourceString => _text;

    /// <summary>Changes with every new text, so layout knows when to redo its work.</summary>
    internal int Version => _version;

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
