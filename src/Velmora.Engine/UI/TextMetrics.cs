namespace Velmora.Engine.UI;

/// <summary>The metrics text layout uses. Without a back end an average-width estimate keeps layout working headless.</summary>
public static class TextMetrics
{
    private sealed class Estimate : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float size, FontStyle style)
        {
            float w = 0f;
            foreach (var c in text) w += c == ' ' ? 0.32f : (char.IsUpper(c) || char.IsDigit(c) ? 0.64f : 0.55f);
            return w * size * ((style & FontStyle.Bold) != 0 ? 1.08f : 1f);
        }
    }

    public static readonly ITextMeasurer Default = new Estimate();

    /// <summary>Set by the back end once fonts load; bumping <see cref="Generation"/> re-lays every label.</summary>
    public static ITextMeasurer Measurer { get; private set; } = Default;

    public static int Generation { get; private set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public static float LineHeightFactor { get; set; } = 1.2f;

    public static void SetMeasurer(ITextMeasurer? m)
    {
        Measurer = m ?? Default;
        Generation++;
    }
}
