namespace Velmora.Engine.Cameras;

/// <summary>A blend in progress: towards which camera, how long it lasts and how far it has come (seconds).</summary>
public readonly record struct CameraBlendInfo(VirtualCameraBase? from, VirtualCameraBase to, CameraBlend blend, float elapsed)
{
    /// <summary>Progress 0..1 through the blend's duration.</summary>
    public float progress => blend.duration > 0f ? Math.Clamp(elapsed / blend.duration, 0f, 1f) : 1f;
    /// <summary>Weight of the incoming camera now.</summary>
    public float weight => blend.Evaluate(progress);
}
