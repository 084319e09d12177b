namespace Velmora.Engine.Timing;

/// <summary>The engine clock. All values are seconds; scaled values stop when <see cref="timeScale"/> is 0.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the previous frame (the fixed step inside fixed hooks).</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>Real seconds since the previous frame, clamped like <see cref="deltaTime"/>.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start (the fixed-step clock inside fixed hooks).</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static float realtimeSinceStartup => unscaledTime;
    public static float timeSinceLevelLoad => time - LevelLoadTime;
    internal static float LevelLoadTime;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    private static float _timeScale = 1f;
    /// <summary>
    /// Multiplier of game time; 0 freezes scaled time, physics and scaled routines while unscaled tweens keep running.
    /// Game code asks for a scale through <see cref="TimeScaleRequests"/> (which writes this) instead of setting it.
    /// </summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
            timeScaleChanges++;
        }
    }

    /// <summary>
    /// How many times <see cref="timeScale"/> has been set (the same value counts too). Code that sets the scale for a
    /// moment and then puts it back compares this to learn whether anyone else set it meanwhile.
    /// </summary>
    public static int timeScaleChanges { get; private set; }

    /// <summary>Length of a physics step in seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;

    /// <summary>Longest frame the clock accepts; longer frames are treated as this long, which caps the catch-up steps.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame; a slower machine loses game time rather than spiralling.</summary>
    public static int maxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the host paces to; 0 or less means as fast as possible (or vsync).</summary>
    public static int targetFrameRate { get; set; } = 60;

    internal static float FixedAccumulator;

    /// <summary>True while the runtime is inside a frame (any stage); false while a scene is set up between frames.</summary>
    internal static bool InFrame;

    /// <summary>Fixed steps left to run in this frame, counting the one running now (0 outside the fixed stage).</summary>
    internal static int FixedStepsLeft;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = LevelLoadTime = 0f;
        frameCount = 0;
        _timeScale = 1f;
        timeScaleChanges = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        maxFixedStepsPerFrame = 8;
        targetFrameRate = 60;
        FixedAccumulator = 0f;
        inFixedTimeStep = false;
        InFrame = false;
        FixedStepsLeft = 0;
    }
}
