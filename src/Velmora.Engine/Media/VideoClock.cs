namespace Velmora.Engine.Media;

/// <summary>Which clock a <see cref="VideoPlayer"/> follows.</summary>
public enum VideoClock
{
    /// <summary>Real time: videos keep playing while the game is paused.</summary>
    RealTime = 0,
    /// <summary>Scaled game time.</summary>
    GameTime = 1,
}
