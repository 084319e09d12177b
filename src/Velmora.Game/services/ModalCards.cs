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
    public static void Closed() => OpenCount = Math.Max(0, OpenCount - 1);
    public static void Reset() => OpenCount = 0;
}
