using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Services;
using Velmora.Engine.Timing;

namespace Velmora.Game.Services;

/// <summary>
/// The reminder: when the game window has been away from focus for <see cref="ReminderMinutes"/> while the game still
/// runs, one desktop notification asks the player back; returning withdraws it. With no notification service on the
/// session, nothing is sent and the game says so once in the log.
/// </summary>
public class DOAppNotifications : Behaviour
{
    public const float ReminderMinutes = 180f;

    public AppNotifications? messeges;
    public string messege = "";
    public int index = -1;

    /// <summary>Real seconds away before the reminder goes (tests shorten it).</summary>
    public float ReminderSeconds = ReminderMinutes * 60f;

    /// <summary>The real time the window lost focus, or -1 while it has it.</summary>
    private float _awaySince = -1f;
    private bool _sentThisAbsence;
    private Task<uint>? _sending;
    private uint? _shownId;
    private bool _serviceMissing;
    private Action<bool>? _onFocus;

    /// <summary>Reminders handed to the notification service in this run.</summary>
    public int Sent { get; private set; }

    protected override void OnEnable()
    {
        _onFocus ??= OnApplicationFocus;
        Application.focusChanged += _onFocus;
        if (!Application.isFocused) OnApplicationFocus(false);
    }

    protected override void OnDisable()
    {
        if (_onFocus is not null) Application.focusChanged -= _onFocus;
    }

    /// <summary>Focus back: withdraw what was sent. Focus lost: start counting the time away.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (focus)
        {
            _awaySince = -1f;
            _sentThisAbsence = false;
            Withdraw();
            return;
        }
        if (_awaySince < 0f) _awaySince = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        if (_sending is { IsCompleted: true } t)
        {
            _sending = null;
            if (t.IsCompletedSuccessfully) _shownId = t.Result;
            else if (!_serviceMissing)
            {
                _serviceMissing = true;
                Log.Info($"No desktop notification service answered ({t.Exception?.GetBaseException().Message}); reminders are off");
            }
        }
        if (_awaySince < 0f || _sentThisAbsence || Time.realtimeSinceStartup - _awaySince < ReminderSeconds) return;
        _sentThisAbsence = true;
        Send();
    }

    private void Send()
    {
        messeges ??= AppNotifications.Load();
        if (messeges.Notifications.Length == 0) return;
        index = Rng.Range(0, messeges.Notifications.Length);
        messege = messeges.Notifications[index];
        if (Notifications.Backend is not { } backend || _serviceMissing) return;
        Sent++;
        try { _sending = backend.SendAsync(AddIds.AppName, messege, CancellationToken.None); }
        catch (Exception e) { _serviceMissing = true; Log.Info($"No desktop notification service answered ({e.Message}); reminders are off"); }
    }

    private void Withdraw()
    {
        if (_shownId is not uint id || Notifications.Backend is not { } backend) return;
        _shownId = null;
        try { _ = backend.WithdrawAsync(id, CancellationToken.None); }
        catch (Exception) { }
    }
}
