/*
 * Holds an on/off state that a pointer click flips while the control is interactable, with every
 * change going through Set, which keeps the graphic in step and decides whether listeners hear of
 * it.
 */
using Velmora.Engine.Events;

namespace Velmora.Engine.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> (a check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public EventList<bool> onValueChanged = new();
    private bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    private void Set(bool v, bool notify)
    {
        // Compared before the field is overwritten, so setting the same value again refreshes the
        // graphic but raises no event.
        bool changed = v != _isOn;
        _isOn = v;
        if (graphic is not null) graphic.enabled = v;
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
        UIFeedback.Current?.Pressed(this);
    }
}
