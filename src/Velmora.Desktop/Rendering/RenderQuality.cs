namespace Velmora.Desktop.Rendering;

/// <summary>
/// How much the renderer spends on a frame. "High" is the full look for a graphics card; "Low" is for drivers that
/// draw on the processor (Mesa's llvmpipe and softpipe), where every full-screen pass and every shadow texel costs
/// processor time: no half-float view and glow, no edge smoothing, one small shadow map, and a render scale that
/// follows the measured frame time.
/// </summary>
public sealed class RenderQuality
{
    public const string Auto = "auto", HighName = "high", LowName = "low";

    public required string Name { get; init; }
    /// <summary>Half-float view target, so highlights above 1 survive to the glow.</summary>
    public bool Hdr { get; init; }
    public bool Glow { get; init; }
    /// <summary>The luma edge smoothing of the upscale (five extra reads a pixel).</summary>
    public bool EdgeSmoothing { get; init; }
    /// <summary>Texels along a side of each shadow map.</summary>
    public int ShadowMapSize { get; init; }
    /// <summary>A second, coarser shadow map out to the scene's shadow distance.</summary>
    public bool FarShadows { get; init; }
    /// <summary>Metres covered by the near (or only) shadow map.</summary>
    public float NearShadowDistance { get; init; }
    /// <summary>Casters smaller than this many near-map texels are left out of it.</summary>
    public float MinCasterTexels { get; init; }
    /// <summary>3×3 filtered shadow edges; otherwise 2×2.</summary>
    public bool SoftShadows { get; init; }
    /// <summary>
    /// The single shadow map is read with the driver's filtered depth comparison instead of four reads in the shader
    /// (only with <see cref="FarShadows"/> off and <see cref="SoftShadows"/> off).
    /// </summary>
    public bool HardwareShadowFilter { get; init; }
    /// <summary>Light, specular and fog worked out at the vertices instead of every pixel (only with <see cref="FarShadows"/> off).</summary>
    public bool VertexLighting { get; init; }
    /// <summary>
    /// Frames over which each new shadow map is built, a share of its casters a frame, while the last whole one is read
    /// (1: drawn whole every frame).
    /// </summary>
    public int ShadowInterval { get; init; } = 1;
    /// <summary>
    /// Triangles after which a long pass is sent on to the driver mid-way (0: never). A processor-side rasteriser starts
    /// on a batch only once it is sent, so pieces let it work while the rest is prepared.
    /// </summary>
    public int FlushTriangles { get; init; }
    /// <summary>How far scene content keeps its finer detail, as a share of its full-detail distances.</summary>
    public float LodBias { get; init; } = 1f;
    /// <summary>Lowest factor the measured frame time may take the scene's render scale down to; 1 keeps it fixed.</summary>
    public float MinScale { get; init; } = 1f;

    public static RenderQuality High { get; } = new()
    {
        Name = HighName, Hdr = true, Glow = true, EdgeSmoothing = true, ShadowMapSize = 2048, FarShadows = true,
        NearShadowDistance = 28f, MinCasterTexels = 0f, SoftShadows = true, MinScale = 1f,
    };

    public static RenderQuality Low { get; } = new()
    {
        Name = LowName, Hdr = false, Glow = false, EdgeSmoothing = false, ShadowMapSize = 1024, FarShadows = false,
        NearShadowDistance = 48f, MinCasterTexels = 1.5f, SoftShadows = false, MinScale = 0.5f, ShadowInterval = 2,
        FlushTriangles = 12000, LodBias = 0.6f, HardwareShadowFilter = true, VertexLighting = true,
    };

    /// <summary>Whether the driver renders on the processor, judged by its GL_RENDERER name.</summary>
    public static bool IsSoftwareRenderer(string? rendererName) =>
        rendererName is not null && (rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                                     || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                                     || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The tier for the settings value ("auto", "high", "low"; anything else counts as "auto") and the driver, with the
    /// reason in words for the log.
    /// </summary>
    public static RenderQuality Choose(string? setting, string? rendererName, out string reason)
    {
        string driver = string.IsNullOrWhiteSpace(rendererName) ? "an unknown renderer" : rendererName.Trim();
        var s = setting?.Trim().ToLowerInvariant();
        if (s == HighName) { reason = $"set to \"high\" in the settings file ({driver})"; return High; }
        if (s == LowName) { reason = $"set to \"low\" in the settings file ({driver})"; return Low; }
        if (IsSoftwareRenderer(rendererName))
        {
            reason = $"chosen automatically: {driver} draws on the processor";
            return Low;
        }
        reason = $"chosen automatically for {driver}";
        return High;
    }
}
