namespace Velmora.Game.Services;

/// <summary>
/// Counts the cards that sit over everything (house ads, the rating prompt): while one is open the HUD leaves the
/// pointer free and does not take keys for play.
/// </summary>
public static class ModalCards
{
    public static int OpenCount { get; private set; }
    public static bool AnyOpen => OpenCount > 0;

    public static void Opened() => OpenCount++;
    public static void Closed()
    {
        OpenCount = Math.Max(0, OpenCount - 1);
        _closedFrame = Velmora.Engine.Timing.Time.frameCount;
    }

    private static int _closedFrame = -1;

    /// <summary>
    /// A card is open, or one closed this frame: the Escape that closed it must not also pause or step back out of the
    /// screen beneath.
    /// </summary>
    public static bool Blocking => OpenCount > 0 || _closedFrame == Velmora.Engine.Timing.Time.frameCount;
    public static void Reset()
    {
        OpenCount = 0;
        _closedFrame = -1;
    }
}
