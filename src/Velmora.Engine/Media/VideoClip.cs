using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Media;

/// <summary>A short silent video made by code: a frame source, a size in pixels and a frame rate.</summary>
public sealed class VideoClip
{
    public string name;
    public IVideoFrameSource source { get; }
    /// <summary>Frames per second.</summary>
    public float frameRate { get; }

    public VideoClip(string name, IVideoFrameSource source, float frameRate)
    {
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be above zero");
        this.name = name;
        this.source = source;
        this.frameRate = frameRate;
    }

    public int width => source.width;
    public int height => source.height;
    public int frameCount => source.frameCount;
    /// <summary>Duration in seconds.</summary>
    public double length => frameCount / (double)frameRate;

    /// <summary>A clip of stored frames (texture order, row 0 at the bottom).</summary>
    public static VideoClip FromFrames(string name, int width, int height, float frameRate, IReadOnlyList<Color32[]> frames)
        => new(name, new RecordedFrames(width, height, frames), frameRate);

    /// <summary>A clip drawn frame by frame while it plays: <paramref name="draw"/> gets the frame time in seconds.</summary>
    public static VideoClip Procedural(string name, int width, int height, float frameRate, float seconds, Action<float, Texture2D> draw)
        => new(name, new ProceduralFrames(width, height, frameRate, (int)MathF.Max(1f, MathF.Round(seconds * frameRate)), draw), frameRate);

    public override string ToString() => $"VideoClip({name}, {width}x{height}, {length:0.##} s)";
}
