namespace Velmora.Game.Framework;

public partial class DelayTriggerEvent
{
    private bool HasTimerText => false;

    private void ShowTimer(bool visible, string? text) { }
}
