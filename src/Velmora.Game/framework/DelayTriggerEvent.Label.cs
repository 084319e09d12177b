/*
 * Holds the label side of the delay: a set TimerText makes TriggerEvent count down per frame
 * instead of queueing a due time.
 */
using Velmora.Engine.UI;

namespace Velmora.Game.Framework;

public partial class DelayTriggerEvent
{
    /// <summary>Optional label that counts the remaining seconds down.</summary>
    public Text? TimerText;

    private bool HasTimerText => TimerText is not null;

    private void ShowTimer(bool visible, string? text)
    {
        if (TimerText is null) return;
        TimerText.gameObject.SetActive(visible);
        // Null keeps the old text, as when Countdown hides the label.
        if (text is not null) TimerText.text = text;
    }
}
