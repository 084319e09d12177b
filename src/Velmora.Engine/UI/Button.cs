using Velmora.Engine.Events;

namespace Velmora.Engine.UI;

/// <summary>A clickable control. Scene code wires <see cref="onClick"/> with AddPersistent; game code adds and removes run-time listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
        UIFeedback.Current?.Pressed(this);
    }

    /// <summary>Clicks the button from code (input scripts, keyboard shortcuts) if it is active and interactable; false otherwise.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        UIFeedback.Current?.Pressed(this);
        return true;
    }
}
