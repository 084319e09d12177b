/*
 * Runs the notification backend against a real dbus-daemon started for the test. InitializeAsync
 * launches the daemon and keeps the address it prints; both tests connect there, and DisposeAsync
 * kills the process. xUnit makes a new instance of the class per test, so each gets a bus of its
 * own. The first test puts FakeService on that bus through a second connection and follows one
 * notification from sending to withdrawal, and the other leaves the service name unowned.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Velmora.Desktop.Services;

namespace Velmora.Desktop.Tests.Services;

/// <summary>Against a private session bus of the test's own, with a stand-in notification service on it.</summary>
public sealed class DBusNotificationsTests : IAsyncLifetime
{
    private Process? _daemon;
    private string _address = "";

    public async Task InitializeAsync()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-bus");
        var config = Path.Combine(dir.FullName, "bus.conf");
        File.WriteAllText(config, $"""
            <busconfig>
              <type>session</type>
              <listen>unix:dir={dir.FullName}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy>
            </busconfig>
            """);
        // With --nofork the started process is the daemon itself, so killing it in DisposeAsync
        // really ends the bus.
        var start = new ProcessStartInfo("dbus-daemon", $"--config-file={config} --nofork --print-address")
        { RedirectStandardOutput = true, UseShellExecute = false };
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // The printed line also signals that the bus is listening. A daemon that exits early
        // closes its output, which reads as null and throws here.
        _address = (await _daemon.StandardOutput.ReadLineAsync())?.Trim() ?? throw new InvalidOperationException("dbus-daemon gave no address");
    }

    public Task DisposeAsync()
    {
        try { _daemon?.Kill(); } catch (InvalidOperationException) { }
        _daemon?.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>Answers Notify with increasing ids and records what it was sent.</summary>
    private sealed class FakeService : IPathMethodHandler
    {
        public readonly List<(string app, string title, string body)> Notified = new();
        public readonly List<uint> Closed = new();
        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        /// <summary>
        /// Body values come off the reader strictly in signature order, so the two unused reads
        /// between app and title must stay. Calls are recorded before the reply goes out, so a
        /// client that has its answer finds them in the lists.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    string app = reader.ReadString();
                    reader.ReadUInt32();
                    reader.ReadString();
                    string title = reader.ReadString(), body = reader.ReadString();
                    lock (Notified) Notified.Add((app, title, body));
                    using (var w = context.CreateReplyWriter("u"))
                    {
                        // The new entry is already counted, so the first id is 40 + 1 = 41.
                        w.WriteUInt32((uint)(40 + Notified.Count));
                        context.Reply(w.CreateMessage());
                    }
                    break;
                case "CloseNotification":
                    lock (Closed) Closed.Add(reader.ReadUInt32());
                    using (var w = context.CreateReplyWriter(null))
                        context.Reply(w.CreateMessage());
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    [Fact]
    public async Task A_reminder_reaches_the_session_service_and_is_withdrawn_by_its_id()
    {
        using var server = new DBusConnection(_address);
        await server.ConnectAsync();
        var service = new FakeService();
        server.AddMethodHandler(service);
        // The name is claimed after the handler is added, so a call sent to it cannot arrive while
        // nothing handles it.
        await server.RequestNameAsync("org.freedesktop.Notifications");

        using var backend = new DBusNotifications(_address, "Velmora");
        uint id = await backend.SendAsync("Velmora", "Your next mission is waiting.", CancellationToken.None);
        await backend.WithdrawAsync(id, CancellationToken.None);

        Assert.Equal(41u, id);
        Assert.Equal(("Velmora", "Velmora", "Your next mission is waiting."), Assert.Single(service.Notified));
        Assert.Equal(new[] { 41u }, service.Closed);
    }

    [Fact]
    public async Task A_session_without_the_service_makes_sending_fail_instead_of_hang()
    {
        using var backend = new DBusNotifications(_address, "Velmora");
        var send = backend.SendAsync("Velmora", "Hello", CancellationToken.None);
        // WhenAny does not throw when send fails; it only tells whether send or the ten-second
        // limit finished first. The failure itself surfaces in the await below.
        var finished = await Task.WhenAny(send, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.Same(send, finished);
        await Assert.ThrowsAnyAsync<Exception>(() => send);
    }
}
