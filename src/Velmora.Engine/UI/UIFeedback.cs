namespace Velmora.Engine.UI;

/// <summary>
/// Told when the pointer comes onto an interactable control, when a gamepad moves the selection onto one, and when a
/// button or toggle is pressed (by pointer, pad or code), after the control has done its work. A game hangs its menu
/// sounds here once instead of on every button. Main thread only; the hooks must not allocate.
/// </summary>
public interface IUIFeedback
{
    void Hovered(Selectable control);
    void Pressed(Selectable control);
}

/// <summary>Where the UI reports hovers and presses; null (the default) reports nothing.</summary>
public static class UIFeedback
{
    public static IUIFeedback? Current { get; set; }
}
