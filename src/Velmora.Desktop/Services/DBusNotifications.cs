/*
 * Shows and closes desktop notifications by writing D-Bus method calls by hand and sending them
 * over one lazily opened connection. Sending and withdrawing both get that connection from
 * ConnectionAsync first, and the id returned by a send is what a later withdrawal takes.
 */
using Tmds.DBus.Protocol;
using Velmora.Engine.Services;

namespace Velmora.Desktop.Services;

/// <summary>
/// Desktop notifications through the session's notification service on D-Bus (the freedesktop.org interface every
/// Linux desktop offers). The connection is made on first use; a session without the service makes each call throw,
/// which the game takes as "no reminders".
/// </summary>
public sealed class DBusNotifications : INotificationBackend, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string _address;
    private readonly string _appName;
    private DBusConnection? _connection;
    private readonly SemaphoreSlim _connect = new(1, 1);

    public DBusNotifications(string address, string appName)
    {
        _address = address;
        _appName = appName;
    }

    /// <summary>
    /// The semaphore lets one caller at a time check and fill the field, so two first calls
    /// arriving together share one connection instead of opening two.
    /// </summary>
    private async Task<DBusConnection> ConnectionAsync(CancellationToken cancel)
    {
        await _connect.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            if (_connection is null)
            {
                var c = new DBusConnection(_address);
                try { await c.ConnectAsync().ConfigureAwait(false); }
                catch { c.Dispose(); throw; }
                // Stored only once connected: a failed attempt is disposed and leaves the field
                // null, so the next call tries again.
                _connection = c;
            }
            return _connection;
        }
        finally { _connect.Release(); }
    }

    public async Task<uint> SendAsync(string title, string body, CancellationToken cancel)
    {
        var c = await ConnectionAsync(cancel).ConfigureAwait(false);
        MessageBuffer message;
        using (var w = c.GetMessageWriter())
        {
            // The writes below must match this signature in order and type: s, u, s, s, s, as,
            // a{sv}, i.
            w.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
            w.WriteString(_appName);
            // Zero asks for a new notification rather than replacing an earlier one.
            w.WriteUInt32(0);
            w.WriteString("");
            w.WriteString(title);
            w.WriteString(body);
            w.WriteArray(Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEnd(hints);
            // Minus one leaves the display time to the notification server.
            w.WriteInt32(-1);
            message = w.CreateMessage();
        }
        return await c.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
    }

    public async Task WithdrawAsync(uint id, CancellationToken cancel)
    {
        var c = await ConnectionAsync(cancel).ConfigureAwait(false);
        MessageBuffer message;
        using (var w = c.GetMessageWriter())
        {
            w.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u");
            w.WriteUInt32(id);
            message = w.CreateMessage();
        }
        // The reply carries no value, but awaiting it still surfaces an error as an exception.
        await c.CallMethodAsync(message).ConfigureAwait(false);
    }

    public void Dispose()
    {
        _connection?.Dispose();
        // Cleared so that a second Dispose does nothing.
        _connection = null;
    }
}
