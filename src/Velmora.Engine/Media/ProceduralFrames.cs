/*
 * Stores no pixels: each draw turns the frame index into seconds and runs the callback again, even
 * for a frame already shown.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Media;

/// <summary>Frames drawn when they are shown: the callback gets the frame's time in seconds and the texture to draw into.</summary>
public sealed class ProceduralFrames : IVideoFrameSource
{
    private readonly Action<float, Texture2D> _draw;
    private readonly float _frameRate;

    public ProceduralFrames(int width, int height, float frameRate, int frameCount, Action<float, Texture2D> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A video frame needs at least one pixel");
        // Negated so that NaN is rejected too.
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be above zero");
        this.width = width;
        this.height = height;
        // At least 1, because Math.Clamp in DrawFrame throws if its upper bound falls below 0.
        this.frameCount = Math.Max(1, frameCount);
        _frameRate = frameRate;
        _draw = draw;
    }

    public int width { get; }
    public int height { get; }
    public int frameCount { get; }

    /// <summary>
    /// Index 45 at 30 frames per second gives 1.5 s.
    /// </summary>
    public void DrawFrame(int index, Texture2D target) => _draw(Math.Clamp(index, 0, frameCount - 1) / _frameRate, target);
}
