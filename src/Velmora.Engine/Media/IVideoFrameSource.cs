using Velmora.Engine.Rendering;

namespace Velmora.Engine.Media;

/// <summary>Where a <see cref="VideoClip"/>'s pictures come from: stored frames, or frames drawn on demand.</summary>
public interface IVideoFrameSource
{
    int width { get; }
    int height { get; }
    int frameCount { get; }
    /// <summary>Writes frame <paramref name="index"/> (0-based) into <paramref name="target"/>, which has the clip's size; the caller applies it.</summary>
    void DrawFrame(int index, Texture2D target);
}
