using Velmora.Desktop.Host;
using Velmora.Engine.Services;

namespace Velmora.Desktop.Services;

/// <summary>Gives the game the session's desktop notifications when the session has a bus to reach them on.</summary>
public sealed class NotificationModule : IDesktopModule
{
    public int Order => 30;

    private DBusNotifications? _backend;

    public void Start(DesktopContext context)
    {
        string? address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (context.Headless || string.IsNullOrEmpty(address)) return;
        _backend = new DBusNotifications(address, Velmora.Engine.Core.Application.productName);
        Notifications.Backend = _backend;
    }

    public void DrawOverlay() { }

    public void Shutdown()
    {
        if (ReferenceEquals(Notifications.Backend, _backend)) Notifications.Backend = null;
        _backend?.Dispose();
        _backend = null;
    }
}
