namespace Velmora.Game;

/// <summary>Identity of the game for the host and the services.</summary>
public static class GameInfo
{
    public const string Title = "Velmora";
    public const string FirstScene = "Splash";
}
