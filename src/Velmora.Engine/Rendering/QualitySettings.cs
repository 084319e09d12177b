namespace Velmora.Engine.Rendering;

/// <summary>
/// What the renderer's quality tier asks of scene content, so scenes can spend less where the machine draws slowly.
/// Set by the desktop renderer when it starts; headless runs and tests keep the defaults (full detail).
/// </summary>
public static class QualitySettings
{
    /// <summary>The tier's name as the settings file spells it ("high" or "low").</summary>
    public static string tierName { get; set; } = "high";

    /// <summary>
    /// Scale for the distances at which content drops detail (street furniture, rooftop clutter, near-only meshes):
    /// 1 on the full tier, below 1 where every triangle costs processor time.
    /// </summary>
    public static float lodBias { get; set; } = 1f;

    /// <summary>Back to full detail (a new runtime, a test).</summary>
    public static void Reset()
    {
        tierName = "high";
        lodBias = 1f;
    }
}
