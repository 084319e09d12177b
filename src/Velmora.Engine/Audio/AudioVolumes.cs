namespace Velmora.Engine.Audio;

/// <summary>The player's volumes (from the settings file), each 0..1.</summary>
public static class AudioVolumes
{
    private static float _master = 1f, _music = 0.7f, _effects = 1f;
    public static float master { get => _master; set => _master = Clamp(value); }
    public static float music { get => _music; set => _music = Clamp(value); }
    public static float effects { get => _effects; set => _effects = Clamp(value); }
    /// <summary>Silences everything without touching the volumes (focus loss, a paused app).</summary>
    public static bool pause { get; set; }

    internal static void Reset()
    {
        _master = 1f;
        _music = 0.7f;
        _effects = 1f;
        pause = false;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public static float Of(AudioGroup g) => g == AudioGroup.Music ? _music : _effects;
}
