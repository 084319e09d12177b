using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Missions;

/// <summary>
/// A mission's clock: counts down in game time while running and fires <see cref="OnTimeUp"/> once when it reaches
/// zero (the fire spreads, the gang gets away). The label shows whole seconds left as m:ss.
/// </summary>
public class MissionTimer : Behaviour
{
    public float seconds = 90f;
    public Text? label;
    /// <summary>Text before the time ("Flames spread in ").</summary>
    public string prefix = "";
    public bool running = true;
    public readonly EventList OnTimeUp = new();

    private float _left;
    private int _shown = -1;
    private string[] _texts = Array.Empty<string>();
    private bool _up;

    public float SecondsLeft => _left;
    public bool TimeUp => _up;

    protected override void Start()
    {
        _left = seconds;
        // Every label the clock will show, made once: counting down costs nothing a frame.
        int n = (int)MathF.Ceiling(seconds);
        _texts = new string[n + 1];
        for (int i = 0; i <= n; i++)
            _texts[i] = prefix + (i / 60).ToString(CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        Show();
    }

    /// <summary>Stops the clock where it is (the task is done).</summary>
    public void Stop() => running = false;

    protected override void Update()
    {
        if (!running || _up) return;
        // The hero cannot act while someone talks to him: the clock waits too.
        if (Velmora.Game.Framework.StoryHold.Talking) return;
        _left = MathF.Max(0f, _left - Time.deltaTime);
        Show();
        if (_left > 0f) return;
        _up = true;
        OnTimeUp.Invoke();
    }

    private void Show()
    {
        int whole = (int)MathF.Ceiling(_left);
        if (label is null || whole == _shown || _texts.Length == 0) return;
        _shown = whole;
        label.text = _texts[Math.Clamp(whole, 0, _texts.Length - 1)];
    }
}
