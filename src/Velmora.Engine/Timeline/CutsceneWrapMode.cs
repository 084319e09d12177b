namespace Velmora.Engine.Timeline;

/// <summary>What a director does when its time reaches the end of the cutscene.</summary>
public enum CutsceneWrapMode
{
    /// <summary>Stops: tracks hand their objects back, time returns to 0 and the stopped event fires.</summary>
    None = 0,
    /// <summary>Stays on the last frame, still playing, until stopped.</summary>
    Hold = 1,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,
}
