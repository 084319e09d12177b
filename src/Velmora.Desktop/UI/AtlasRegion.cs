namespace Velmora.Desktop.UI;

/// <summary>
/// Where a piece of UI artwork lives: its texture and its rectangle there in texels (row 0 at the top). Texture
/// coordinates for a point of the artwork (0..1 across it, v down) come from <see cref="U"/> and <see cref="V"/>.
/// </summary>
internal struct AtlasRegion
{
    public uint Texture;
    public float X, Y, W, H;
    public float InvWidth, InvHeight;

    public readonly float U(float u) => (X + u * W) * InvWidth;
    public readonly float V(float v) => (Y + v * H) * InvHeight;

    public static AtlasRegion Whole(uint texture, int width, int height) => new()
    {
        Texture = texture, X = 0, Y = 0, W = width, H = height,
        InvWidth = 1f / Math.Max(1, width), InvHeight = 1f / Math.Max(1, height),
    };
}
