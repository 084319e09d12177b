namespace Velmora.Engine.Services;

/// <summary>Where desktop notifications go. Null (the default, and in headless runs) means the game has none to send.</summary>
public static class Notifications
{
    public static INotificationBackend? Backend { get; set; }
}
