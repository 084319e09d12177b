namespace Velmora.Game.Framework;

/// <summary>
/// Whether a film or a conversation has the screen: cards that would sit over it (the rating prompt, a full-screen
/// ad) and clocks that would run down behind it wait until it is over.
/// </summary>
public static class StoryHold
{
    /// <summary>A cutscene is playing or a conversation is running.</summary>
    public static bool Busy => Film || Talking;

    /// <summary>A cutscene is playing.</summary>
    public static bool Film => TimelineManager.Instance is { IsAlive: true, IsTimelinePlaying: true };

    /// <summary>A conversation is running.</summary>
    public static bool Talking => DialogueManager.Registered is { IsAlive: true, isDialoging: true };
}
