using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Media;

/// <summary>
/// Makes video clips of a subject in the scene, drawn with <see cref="PreviewRenderer"/>. <see cref="Record"/> renders
/// every frame now (while a scene is built) and stores them; <see cref="Live"/> renders each frame when it is shown.
/// Each frame, <c>poseAt</c> gets the frame time in seconds to pose the subject (sample a clip onto the rig, move a prop).
/// </summary>
public static class SceneRecorder
{
    public static VideoClip Record(string name, GameObject subject, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView,
        int width, int height, float frameRate, float seconds, Action<float>? poseAt, Color background)
    {
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be above zero");
        int count = (int)MathF.Max(1f, MathF.Round(seconds * frameRate));
        var scratch = new Texture2D(width, height);
        var frames = new Color32[count][];
        for (int i = 0; i < count; i++)
        {
            poseAt?.Invoke(i / frameRate);
            PreviewRenderer.Render(subject, cameraPosition, cameraRotation, fieldOfView, scratch, background);
            frames[i] = scratch.GetPixels32();
        }
        return VideoClip.FromFrames(name, width, height, frameRate, frames);
    }

    public static VideoClip Live(string name, GameObject subject, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView,
        int width, int height, float frameRate, float seconds, Action<float>? poseAt, Color background)
        => VideoClip.Procedural(name, width, height, frameRate, seconds, (t, tex) =>
        {
            if (subject.IsDestroyed) return;
            poseAt?.Invoke(t);
            PreviewRenderer.Render(subject, cameraPosition, cameraRotation, fieldOfView, tex, background);
        });
}
