using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// Takes over a HUD button (the action button unless another is set) for one press: showing it, making this the only
/// listener, and on the press firing its events once and hiding the button again.
/// </summary>
public class ButtonEventsAssign : Behaviour
{
    public Button? Button;
    /// <summary>What the press does ("Pick up"), shown beside the button's key; empty shows the key alone.</summary>
    public string ActionName = "";
    public readonly EventList OnButtonClick = new();
    public ConditionalTriggerEvents? ConditionalEvents;

    private Action? _events;

    public void AssignEvents()
    {
        Button ??= UIManager.Instance?.ActionButton;
        if (Button is null) return;
        Button.gameObject.SetActive(true);
        if (Button.GetComponent<HudKey>() is { } key) key.caption = ActionName;
        Button.onClick.RemoveAllListeners();
        Button.onClick.AddListener(_events ??= Events);
    }

    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    public void RemoveConditionalEvent() => ConditionalEvents = null;

    private void Events()
    {
        OnButtonClick.Invoke();
        ConditionalEvents?.OnEvent();
        if (Button is null) return;
        Button.onClick.RemoveAllListeners();
        Button.gameObject.SetActive(false);
    }
}
