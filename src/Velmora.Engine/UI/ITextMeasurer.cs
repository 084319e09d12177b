namespace Velmora.Engine.UI;

/// <summary>Font metrics for text layout; the desktop back end supplies the real fonts' metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> in canvas units at <paramref name="size"/> (em height in canvas units).</summary>
    float Measure(ReadOnlySpan<char> text, float size, FontStyle style);
}
