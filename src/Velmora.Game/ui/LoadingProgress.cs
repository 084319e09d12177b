using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// How every loading screen shows an asynchronous load: the bar runs over the engine's progress to 0.9 (the rest is
/// the activation, which happens behind the finished bar) and the label gives whole percent. The 101 labels are made
/// once, so a loading frame sets a string instead of formatting one.
/// </summary>
public static class LoadingProgress
{
    private static readonly string[] Labels = MakeLabels();

    private static string[] MakeLabels()
    {
        var labels = new string[101];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return labels;
    }

    /// <summary>The bar's value for the engine's load progress: 0..1, full once the load waits for activation.</summary>
    public static float Value(float progress) => MathX.Clamp01(progress / 0.9f);

    /// <summary>The label for a bar value: whole percent, rounded to nearest, then "%".</summary>
    public static string Label(float value) => Labels[(int)MathF.Round(MathX.Clamp01(value) * 100f, MidpointRounding.AwayFromZero)];

    /// <summary>Shows <paramref name="progress"/> on whichever of the bar and the label the screen has.</summary>
    public static void Show(float progress, Slider? bar, Text? label)
    {
        float value = Value(progress);
        if (bar is not null) bar.value = value;
        if (label is not null) label.text = Label(value);
    }
}
