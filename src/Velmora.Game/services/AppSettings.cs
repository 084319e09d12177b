using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Services;

/// <summary>
/// Render scale and frame rate for this machine. On the desktop the quality tier the renderer chose stands for the
/// device: the lighter tier (a processor-side renderer) draws at most 1280 pixels wide, the full tier at full size;
/// both aim at 60 frames a second.
/// </summary>
public class AppSettings : Behaviour
{
    public enum RenderRes { _Native = 0, _1440p = 1, _1080p = 2, _720p = 3 }

    private static InstanceSlot<AppSettings> _instance;
    public static AppSettings? Instance => _instance.Registered;
    public static Camera? MainCamera;

    public RenderRes maxRenderSize = RenderRes._720p;
    public int LowMemoryDevice = 2248;
    public int LowMemoryDeviceFrameRate = 30;
    public int FrameRate = 60;
    public float minScale = 0.5f;
    public float maxScale = 1f;

    protected override void Awake()
    {
        if (!_instance.TryClaim(this)) return;
        MainCamera = Camera.main;
        bool light = QualitySettings.tierName != "high";
        maxRenderSize = light ? RenderRes._720p : RenderRes._Native;
        maxScale = PlayerSettings.renderScale > 0f ? PlayerSettings.renderScale : Scale(maxRenderSize, Screen.width, minScale);
        RenderSettings.renderScale = maxScale;
        Time.targetFrameRate = FrameRate;
        Log.Info($"Render scale {maxScale * 100f:0}% for the {QualitySettings.tierName} tier at {Screen.width} pixels wide, {FrameRate} frames a second");
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>The scale that draws <paramref name="size"/>'s width on a screen this wide, within [minScale, 1].</summary>
    public static float Scale(RenderRes size, int screenWidth, float minScale)
    {
        float w = Math.Max(1, screenWidth);
        float target = size switch { RenderRes._1440p => 2560f, RenderRes._1080p => 1920f, RenderRes._720p => 1280f, _ => w };
        return Math.Clamp(target / w, minScale, 1f);
    }

    /// <summary>True when this machine has no more memory (MB) than the low-memory mark.</summary>
    public bool MemeoryLowDevice() => LowMemoryDevice >= (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
