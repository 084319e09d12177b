using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>A texture drawn in the rect (video frames, render targets, code-made pictures). <see cref="uvRect"/> picks the part shown.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    /// <summary>Texture coordinates shown, 0..1, v up (row 0 of the texture is its bottom).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
}
