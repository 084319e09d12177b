namespace Velmora.Engine.Rendering;

public enum TextureWrapMode
{
    /// <summary>Tiles (UVs beyond 0..1 wrap).</summary>
    Repeat,
    /// <summary>Edge pixels stretch beyond 0..1.</summary>
    Clamp,
}
