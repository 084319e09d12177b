namespace Velmora.Game.Services;

/// <summary>The reminder texts, one of which is sent when the player has been away for a while.</summary>
public sealed class AppNotifications
{
    public string[] Notifications = Array.Empty<string>();

    /// <summary>The game's own reminders, as "Notifications" names them.</summary>
    public static AppNotifications Load() => new()
    {
        Notifications = new[]
        {
            "The city is quiet. Too quiet. Your next mission is waiting.",
            "A gang is back on the streets of the old quarter. Suit up!",
            "Your rope is coiled and ready. Time for a swing across the skyline?",
            "Citizens are asking where their hero went. Come back and show them.",
        },
    };
}
