using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// When a file keeps failing to be written (a read-only folder, a folder where the file should be), tries again less
/// and less often and logs the failure once, then only how many times it failed: a broken disk must not cost a log
/// line and a write every frame.
/// </summary>
public sealed class WriteBackoff
{
    public const double FirstDelaySeconds = 1.0;
    public const double MaxDelaySeconds = 60.0;

    private readonly string _what;
    private double _delay;
    private double _retryAt = double.NegativeInfinity;
    private int _nextCountLog = 10;

    /// <param name="what">What is written, as the log names it ("preferences", "the save file").</param>
    public WriteBackoff(string what) => _what = what;

    /// <summary>Failed attempts since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>Whether a write may be tried at <paramref name="now"/> (seconds of real time).</summary>
    public bool Due(double now) => now >= _retryAt;

    public void Failed(double now, string path, string error)
    {
        Failures++;
        _delay = _delay <= 0 ? FirstDelaySeconds : Math.Min(_delay * 2, MaxDelaySeconds);
        _retryAt = now + _delay;
        if (Failures == 1)
            Log.Error($"Could not save {_what} to {path}: {LogText.Clean(error.TrimEnd('.'))}. The game keeps playing and tries again after each change, less often");
        else if (Failures == _nextCountLog)
        {
            _nextCountLog *= 10;
            Log.Warning($"Still cannot save {_what} to {path}: {Failures} attempts have failed");
        }
    }

    public void Succeeded(string path)
    {
        if (Failures > 0) Log.Info($"Saved {_what} to {path} after {Failures} failed attempts");
        Reset();
    }

    /// <summary>Called when the game ends with changes still unsaved.</summary>
    public void ReportLoss(string path)
    {
        if (Failures > 0) Log.Error($"{Failures} attempts to save {_what} to {path} failed; the latest changes are not kept");
    }

    public void Reset()
    {
        Failures = 0;
        _delay = 0;
        _retryAt = double.NegativeInfinity;
        _nextCountLog = 10;
    }
}
