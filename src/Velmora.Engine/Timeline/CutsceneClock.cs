namespace Velmora.Engine.Timeline;

/// <summary>Which clock advances a director.</summary>
public enum CutsceneClock
{
    /// <summary>Scaled game time: a time scale of 0 freezes the cutscene.</summary>
    Scaled = 0,
    /// <summary>Real time, running while the game is frozen.</summary>
    Unscaled = 1,
    /// <summary>Never advanced by the engine; the owner sets <see cref="TimelineDirector.time"/> and calls Evaluate.</summary>
    Manual = 2,
}
