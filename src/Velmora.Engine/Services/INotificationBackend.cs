namespace Velmora.Engine.Services;

/// <summary>Sends desktop notifications (the desktop back end supplies one when the session has a notification service).</summary>
public interface INotificationBackend
{
    /// <summary>Shows a notification now; the task gives the service's id for it. Throws when no service answers.</summary>
    Task<uint> SendAsync(string title, string body, CancellationToken cancel);

    /// <summary>Takes a notification back (the player returned before reading it).</summary>
    Task WithdrawAsync(uint id, CancellationToken cancel);
}
