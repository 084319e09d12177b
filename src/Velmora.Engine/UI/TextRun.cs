using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// One laid-out piece of a label: a run of characters in one style, or an inline sprite. Position is the run's
/// top-left corner, measured from the rect's top-left corner, x right and y down, canvas units.
/// </summary>
public sealed class TextRun
{
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private string? _text = "";

    /// <summary>The run's characters, held in a buffer the run keeps from layout to layout.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>The run's characters as a string (made when first asked for after a change; drawing uses <see cref="Chars"/>).</summary>
    public string Text => _text ??= new string(_chars, 0, _length);

    /// <summary>UTF-8 bytes of <see cref="Chars"/> ending in a zero, for drawing without conversion; the array may be longer.</summary>
    public byte[] Utf8 = Array.Empty<byte>();
    public float X, Y, Width, Size;
    public FontStyle Style;
    public bool HasColor;
    public Color Color;
    public Sprite? Sprite;
    // Kept by the drawing back end: the pixel size last drawn at and the letter spacing that matches the layout there.
    internal float DrawnPx = -1f, DrawnSpacing;

    public TextRun() { }

    /// <summary>A run whose buffers already hold <paramref name="chars"/> characters (ASCII ones, in UTF-8).</summary>
    internal TextRun(int chars)
    {
        _chars = new char[chars];
        Utf8 = new byte[chars + 1];
    }

    /// <summary>Takes new characters, reusing the buffers when they are big enough; false when nothing changed.</summary>
    internal bool SetChars(ReadOnlySpan<char> s)
    {
        if (s.SequenceEqual(Chars)) return false;
        if (_chars.Length < s.Length) _chars = new char[Math.Max(16, s.Length)];
        s.CopyTo(_chars);
        _length = s.Length;
        _text = null;
        int n = System.Text.Encoding.UTF8.GetByteCount(s);
        if (Utf8.Length < n + 1) Utf8 = new byte[Math.Max(16, n + 1)];
        System.Text.Encoding.UTF8.GetBytes(s, Utf8);
        Utf8[n] = 0;
        return true;
    }

    internal void Clear()
    {
        _length = 0;
        _text = "";
        if (Utf8.Length > 0) Utf8[0] = 0;
    }
}
