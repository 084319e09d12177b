using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// One laid-out piece of a label: a run of characters in one style, or an inline sprite. Position is the run's
/// top-left corner, measured from the rect's top-left corner, x right and y down, canvas units.
/// </summary>
public sealed class TextRun
{
    public string Text = "";
    /// <summary>UTF-8 bytes of <see cref="Text"/> with a terminating zero, for drawing without conversion.</summary>
    public byte[] Utf8 = Array.Empty<byte>();
    public float X, Y, Width, Size;
    public FontStyle Style;
    public bool HasColor;
    public Color Color;
    public Sprite? Sprite;
    // Kept by the drawing back end: the pixel size last drawn at and the letter spacing that matches the layout there.
    internal float DrawnPx = -1f, DrawnSpacing;
}
