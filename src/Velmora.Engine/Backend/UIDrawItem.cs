using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Backend;

/// <summary>
/// One graphic to draw this frame, in back-to-front order: its local-to-screen matrix (world pixels, y up),
/// its local rect, the final colour and the screen clip rect (world pixels, y up) when a mask applies.
/// </summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    public Matrix4x4 World;
    public Rect Rect;
    public Color Color;
    public Rect Clip;
    public bool HasClip;
    public bool Blocks;
    public UIEffect? Effect;
}
