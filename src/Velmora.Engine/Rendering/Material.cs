using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (times the texture and the mesh's vertex colours), emission that glows through
/// shadow and fog-free of lighting, and transparency. Materials are plain data shared by renderers; the renderer reads
/// them every frame, so edits show at once. Renderers that share one material instance batch together.
/// </summary>
public sealed class Material
{
    private Dictionary<string, float>? _floats;
    private HashSet<string>? _keywords;

    public string name = "Material";
    /// <summary>Base colour; alpha is the opacity of <see cref="transparent"/> materials.</summary>
    public Color color = Color.White;
    public Texture2D? mainTexture;
    /// <summary>UV tiling applied before sampling <see cref="mainTexture"/>.</summary>
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset;
    /// <summary>Light the surface gives off by itself, added after lighting (black for none; above 1 for hot glows).</summary>
    public Color emission = Color.Black;
    /// <summary>Alpha-blended and drawn after opaque geometry, back to front; does not write depth.</summary>
    public bool transparent;
    /// <summary>Adds its colour to what lies behind (fire, sparks, glows); implies transparent drawing.</summary>
    public bool additive;
    /// <summary>Draws both sides of each triangle (foliage cards, cloth, flat signs).</summary>
    public bool doubleSided;
    /// <summary>Above 0, pixels whose alpha falls below it are cut away (leaves, fences, grilles) while the rest stays opaque; 0 off.</summary>
    public float alphaCutoff;
    /// <summary>Ignores lights and shadows: the colour shows as it is (fog still applies).</summary>
    public bool unlit;
    /// <summary>0 matte .. 1 glossy: strength and tightness of the sun's highlight.</summary>
    public float smoothness = 0.25f;
    /// <summary>Whether fog covers this surface (off for sky domes and distant glows).</summary>
    public bool receiveFog = true;
    /// <summary>Draw order among transparent materials at the same distance (higher later).</summary>
    public int renderQueueOffset;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy of another material (what <see cref="MeshRenderer.material"/> makes for per-object edits).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emission = source.emission;
        transparent = source.transparent;
        additive = source.additive;
        doubleSided = source.doubleSided;
        alphaCutoff = source.alphaCutoff;
        unlit = source.unlit;
        smoothness = source.smoothness;
        receiveFog = source.receiveFog;
        renderQueueOffset = source.renderQueueOffset;
        if (source._floats is not null) _floats = new Dictionary<string, float>(source._floats);
        if (source._keywords is not null) _keywords = new HashSet<string>(source._keywords);
    }

    /// <summary>True when drawn in the blended pass (transparent or additive).</summary>
    public bool isBlended => transparent || additive;

    /// <summary>Same as <see cref="emission"/>.</summary>
    public Color emissionColor { get => emission; set => emission = value; }

    private static Material? _default;
    /// <summary>The material of renderers that have none: plain light grey.</summary>
    public static Material Default => _default ??= new Material(new Color(0.8f, 0.8f, 0.8f), "Default");

    /// <summary>Sets a colour by property name: "_Color"/"_BaseColor" (base colour) or "_EmissionColor" (emission).</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": case "_BaseColor": color = value; break;
            case "_EmissionColor": emission = value; break;
            default: Diagnostics.Log.Warning($"Material {name} has no colour property {property}"); break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_EmissionColor" => emission,
        _ => color,
    };

    /// <summary>Named numbers: "_Smoothness"/"_Glossiness" drive <see cref="smoothness"/>; any other name is kept for effects that read it.</summary>
    public void SetFloat(string property, float value)
    {
        if (property is "_Smoothness" or "_Glossiness") { smoothness = MathX.Clamp01(value); return; }
        if (property is "_Cutoff") { alphaCutoff = MathX.Clamp01(value); return; }
        (_floats ??= new Dictionary<string, float>())[property] = value;
    }

    public float GetFloat(string property)
    {
        if (property is "_Smoothness" or "_Glossiness") return smoothness;
        if (property is "_Cutoff") return alphaCutoff;
        return _floats is not null && _floats.TryGetValue(property, out var v) ? v : 0f;
    }

    public bool HasProperty(string property)
        => property is "_Color" or "_BaseColor" or "_EmissionColor" or "_MainTex" or "_Smoothness" or "_Glossiness"
           || (_floats?.ContainsKey(property) ?? false);

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property is "_MainTex" or "_BaseMap") mainTexture = texture;
        else Diagnostics.Log.Warning($"Material {name} has no texture property {property}");
    }

    public Texture2D? GetTexture(string property) => property is "_MainTex" or "_BaseMap" ? mainTexture : null;

    /// <summary>Keywords are remembered for code that tests them; drawing ignores them (set <see cref="emission"/> to black to stop a glow).</summary>
    public void EnableKeyword(string keyword) => (_keywords ??= new HashSet<string>()).Add(keyword);
    public void DisableKeyword(string keyword) => _keywords?.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords?.Contains(keyword) ?? false;

    public override string ToString() => $"Material({name})";
}
