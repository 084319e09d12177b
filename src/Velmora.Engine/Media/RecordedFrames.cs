/*
 * Checks each pixel block once at construction, so that drawing is just a clamped lookup that
 * hands the block to the target texture.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Media;

/// <summary>Frames held in memory, each a pixel block in texture order (row 0 at the bottom).</summary>
public sealed class RecordedFrames : IVideoFrameSource
{
    private readonly Color32[][] _frames;

    public RecordedFrames(int width, int height, IReadOnlyList<Color32[]> frames)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A video frame needs at least one pixel");
        if (frames.Count == 0) throw new ArgumentException("A recorded clip needs at least one frame", nameof(frames));
        _frames = new Color32[frames.Count][];
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Length != width * height) throw new ArgumentException($"Frame {i} has {frames[i].Length} pixels, expected {width * height}", nameof(frames));
            // Only the outer array is new: the pixel blocks stay shared with the caller, so
            // changing one later changes the clip.
            _frames[i] = frames[i];
        }
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }
    public int frameCount => _frames.Length;

    public void DrawFrame(int index, Texture2D target)
    {
        // An index past either end picks the nearest frame; the constructor refuses an empty list,
        // so the upper bound is at least 0.
        var f = _frames[Math.Clamp(index, 0, _frames.Length - 1)];
        target.SetPixels32(f);
    }
}
