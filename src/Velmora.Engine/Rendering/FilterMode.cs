namespace Velmora.Engine.Rendering;

/// <summary>How a texture is sampled between pixels.</summary>
public enum FilterMode
{
    /// <summary>Crisp pixels (pixel art, lookup tables).</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear with blended mip levels (ground and walls seen at grazing angles).</summary>
    Trilinear,
}
