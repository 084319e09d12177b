namespace Velmora.Engine.Timeline;

/// <summary>What an activation track leaves its object as when the cutscene stops.</summary>
public enum AfterCutscene
{
    /// <summary>As the last evaluated frame left it.</summary>
    Keep = 0,
    Show = 1,
    Hide = 2,
    /// <summary>As it was when the cutscene started.</summary>
    Restore = 3,
}
