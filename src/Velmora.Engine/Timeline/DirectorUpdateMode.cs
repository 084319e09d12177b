namespace Velmora.Engine.Timeline;

/// <summary>Which clock advances a director.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 freezes the cutscene.</summary>
    GameTime = 0,
    /// <summary>Real time, running while the game is frozen.</summary>
    UnscaledGameTime = 1,
    /// <summary>Never advanced by the engine; the owner sets <see cref="TimelineDirector.time"/> and calls Evaluate.</summary>
    Manual = 2,
}
