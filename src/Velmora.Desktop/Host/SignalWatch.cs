namespace Velmora.Desktop.Host;

/// <summary>
/// Ctrl+C and kill ask the frame loop to stop, so the run ends cleanly at a frame boundary with its report and
/// settings written. A game stuck inside a frame never reaches that boundary: if the loop has not stopped within the
/// grace period, or a second signal comes, the process exits at once.
/// </summary>
internal sealed class SignalWatch : IDisposable
{
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(2);

    private readonly Action<int> _requestStop;
    private readonly Action<int, string> _exitNow;
    private readonly TimeSpan _grace;
    private readonly object _gate = new();
    private int _signals;
    private bool _stopped;
    private Timer? _timer;

    /// <param name="requestStop">Asks the loop to end at the next frame boundary with the exit code.</param>
    /// <param name="exitNow">Ends the process with the exit code; the text says why, for the log.</param>
    public SignalWatch(Action<int> requestStop, Action<int, string> exitNow, TimeSpan grace)
    {
        _requestStop = requestStop;
        _exitNow = exitNow;
        _grace = grace;
    }

    public void OnSignal(int exitCode)
    {
        bool first;
        lock (_gate)
        {
            first = ++_signals == 1;
            if (first && !_stopped)
                _timer = new Timer(_ => Expired(exitCode), null, _grace, Timeout.InfiniteTimeSpan);
        }
        if (first) _requestStop(exitCode);
        else _exitNow(exitCode, "a second signal came before the game had stopped");
    }

    /// <summary>The loop has ended: the grace period no longer matters (a further signal still ends the process).</summary>
    public void LoopStopped()
    {
        lock (_gate)
        {
            _stopped = true;
            _timer?.Dispose();
            _timer = null;
        }
    }

    private void Expired(int exitCode)
    {
        lock (_gate)
            if (_stopped) return;
        _exitNow(exitCode, $"the game had not stopped {_grace.TotalSeconds:0.#} s after the signal");
    }

    public void Dispose() => LoopStopped();
}
