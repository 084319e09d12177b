namespace Velmora.Engine.Timeline;

/// <summary>What an activation track leaves its object as when the cutscene stops.</summary>
public enum ActivationPostPlayback
{
    /// <summary>As the last evaluated frame left it.</summary>
    LeaveAsIs = 0,
    Active = 1,
    Inactive = 2,
    /// <summary>As it was when the cutscene started.</summary>
    Revert = 3,
}
