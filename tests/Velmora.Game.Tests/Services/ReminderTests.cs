/*
 * Tests the reminder that is sent while the player is away from the game. Each test installs a
 * fake notification backend, shortens the delay, and plays leaving and returning through focus
 * changes, with steps as the time away. The backend and the focus are process-wide, so Dispose
 * puts both back.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public sealed class ReminderTests : EngineTest
{
    private sealed class Recorder : INotificationBackend
    {
        public readonly List<(string title, string body)> Sent = new();
        public readonly List<uint> Withdrawn = new();
        /// <summary>
        /// The count is read after the add, so the first id is 1, the one expected to be withdrawn
        /// on return.
        /// </summary>
        public Task<uint> SendAsync(string title, string body, CancellationToken cancel) { Sent.Add((title, body)); return Task.FromResult((uint)Sent.Count); }
        public Task WithdrawAsync(uint id, CancellationToken cancel) { Withdrawn.Add(id); return Task.CompletedTask; }
    }

    public override void Dispose()
    {
        Notifications.Backend = null;
        Application.NotifyFocus(true);
        base.Dispose();
    }

    [Fact]
    public void One_reminder_goes_after_the_time_away_and_is_taken_back_on_return_and_a_short_absence_sends_nothing()
    {
        var backend = new Recorder();
        Notifications.Backend = backend;
        var reminder = new GameObject("Reminder").AddComponent<DOAppNotifications>();
        reminder.ReminderSeconds = 2f;
        Step();

        Application.NotifyFocus(false);
        // One second away is under the two-second delay. The 200 steps after the return show that
        // the reminder was cancelled, not merely late.
        Step(60);
        Application.NotifyFocus(true);
        Step(200);
        Assert.Empty(backend.Sent);

        Application.NotifyFocus(false);
        Step(200);
        Assert.Single(backend.Sent);
        Assert.Equal(AddIds.AppName, backend.Sent[0].title);
        Assert.Contains(backend.Sent[0].body, AppNotifications.Load().Notifications);
        Application.NotifyFocus(true);
        Step();
        Assert.Equal(new uint[] { 1 }, backend.Withdrawn);
    }

    [Fact]
    public void Without_a_notification_service_the_game_plays_on_and_says_so_once()
    {
        var reminder = new GameObject("Reminder").AddComponent<DOAppNotifications>();
        reminder.ReminderSeconds = 0.5f;
        Notifications.Backend = new Failing();
        Application.NotifyFocus(false);
        Step(120);
        Application.NotifyFocus(true);
        Application.NotifyFocus(false);
        Step(120);
        // Both absences last two seconds against a delay of half a second. The failed attempt
        // counts as sent, and the second absence adds neither an attempt nor a log line.
        Assert.Equal(1, reminder.Sent);
        Assert.Single(Velmora.Engine.Diagnostics.Log.Captured, l => l.Message.Contains("No desktop notification service"));
    }

    private sealed class Failing : INotificationBackend
    {
        /// <summary>
        /// The failure arrives through the returned task, not as an exception thrown by the call
        /// itself.
        /// </summary>
        public Task<uint> SendAsync(string title, string body, CancellationToken cancel) => Task.FromException<uint>(new InvalidOperationException("no bus"));
        public Task WithdrawAsync(uint id, CancellationToken cancel) => Task.CompletedTask;
    }
}
