using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Runner;

/// <summary>A texture scrolling across its image (stripes running along a gauge).</summary>
public class Move_Image : Behaviour
{
    public RawImage? img;
    public bool X, Y;
    public float SpeedX, SpeedY;
    public float DefaultW = 1f, DefaultH = 1f;
    public float tempx, Tempy;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        tempx += dt * SpeedX;
        Tempy += dt * SpeedY;
        // Only the fraction matters to a repeating texture; keeping it small keeps the offset precise however long it runs.
        tempx -= MathF.Floor(tempx);
        Tempy -= MathF.Floor(Tempy);
        if (img is null) return;
        if (X) img.uvRect = new Rect(tempx, Y ? Tempy : 0f, DefaultW, DefaultH);
        else if (Y) img.uvRect = new Rect(0f, Tempy, DefaultW, DefaultH);
    }
}
