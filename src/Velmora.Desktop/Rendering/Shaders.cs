namespace Velmora.Desktop.Rendering;

/// <summary>
/// The scene renderer's GLSL 330 programs, one file a stage in Rendering/Shaders (built into the assembly), with the
/// code they share included from files of its own (<see cref="ShaderSource"/>). Colours are used as authored (no gamma
/// round trip) so the palette a scene picks is the palette on screen.
/// </summary>
internal static class Shaders
{
    public static string LitVertex => ShaderSource.Load("lit.vs");
    public static string LitFragment => ShaderSource.Load("lit.fs");
    public static string LitVertexPerVertex => ShaderSource.Load("lit-per-vertex.vs");
    public static string LitFragmentPerVertex => ShaderSource.Load("lit-per-vertex.fs");
    public static string DepthVertex => ShaderSource.Load("depth.vs");
    public static string DepthSolidVertex => ShaderSource.Load("depth-solid.vs");
    public static string DepthSolidFragment => ShaderSource.Load("depth-solid.fs");
    public static string DepthFragment => ShaderSource.Load("depth.fs");
    public static string SkyVertex => ShaderSource.Load("sky.vs");
    public static string SkyFragment => ShaderSource.Load("sky.fs");
    public static string UnlitVertex => ShaderSource.Load("unlit.vs");
    public static string UnlitFragment => ShaderSource.Load("unlit.fs");
    public static string BrightFragment => ShaderSource.Load("bright.fs");
    public static string BlurFragment => ShaderSource.Load("blur.fs");
    public static string CompositeFragment => ShaderSource.Load("composite.fs");

    /// <summary>The same source with switches defined after its version line (for the cheaper variants).</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        var head = source[..(eol + 1)];
        var body = source[(eol + 1)..];
        var sb = new System.Text.StringBuilder(head);
        foreach (var d in defines) sb.Append("#define ").Append(d).Append('\n');
        return sb.Append(body).ToString();
    }
}
