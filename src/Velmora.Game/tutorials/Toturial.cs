using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Game.Tutorials;

/// <summary>
/// One spotlight step: lifts a control above the tutorial's blocking overlay, switches the other controls off and
/// waits until the player uses that control (its axis pushed forward, its key pressed) or presses the manual button;
/// then everything goes back where it was and <see cref="OnEventDone"/> fires. A step can be shown again.
/// </summary>
public class Toturial : Behaviour
{
    public GameObject? toturialObject;
    /// <summary>An axis whose positive value completes the step; empty when the step is not done by an axis.</summary>
    public string AxisInput = "";
    public Key ButtonInput = Key.None;
    /// <summary>A mouse button whose press completes the step, as the touch buttons report it; -1 for none.</summary>
    public int MouseInput = -1;
    public Transform? DefaultParent;
    public Transform? ToturialParent;
    public Button? ManualBtn;
    public readonly List<Behaviour> OtherControls = new();
    public readonly EventList OnEventDone = new();
    public bool ShowingToturial;
    public int IndexOrderNo;

    private bool _manualListening;
    private float _showAt = -1f;

    protected override void Awake()
    {
        ToturialParent = transform;
        if (toturialObject is not null)
        {
            DefaultParent = toturialObject.transform.parent;
            IndexOrderNo = toturialObject.transform.GetSiblingIndex();
            toturialObject.SetActive(true);
        }
    }

    /// <summary>Shows the step at once.</summary>
    public void ShowToturial() => ToturialSystem();

    /// <summary>Shows the step after <paramref name="delay"/> seconds of game time.</summary>
    public void ShowToturial(float delay) => _showAt = delay <= 0f ? 0f : Velmora.Engine.Timing.Time.time + delay;

    private void ToturialSystem()
    {
        _showAt = -1f;
        gameObject.SetActive(true);
        if (toturialObject is not null && ToturialParent is not null) toturialObject.transform.SetParent(ToturialParent, true);
        ShowingToturial = true;
        if (ManualBtn is not null && !_manualListening)
        {
            ManualBtn.onClick.AddListener(ManualBtnChk);
            _manualListening = true;
        }
        for (int i = 0; i < OtherControls.Count; i++) OtherControls[i].enabled = false;
    }

    protected override void Update()
    {
        if (_showAt >= 0f && Velmora.Engine.Timing.Time.time >= _showAt) ToturialSystem();
        if (!ShowingToturial) return;
        bool axis = AxisInput.Length > 0 && CrossInput.GetAxisRaw(AxisInput) > 0f;
        bool key = ButtonInput != Key.None && CrossInput.GetKeyDown(ButtonInput);
        bool mouse = MouseInput >= 0 && CrossInput.GetMouseButtonDown(MouseInput);
        if (axis || key || mouse)
        {
            StopToturial();
            OnEventDone.Invoke();
        }
    }

    private void ManualBtnChk()
    {
        if (ManualBtn is not null && _manualListening) { ManualBtn.onClick.RemoveListener(ManualBtnChk); _manualListening = false; }
        if (!ShowingToturial) return;
        StopToturial();
        OnEventDone.Invoke();
    }

    private void StopToturial()
    {
        if (toturialObject is not null && DefaultParent is not null)
        {
            toturialObject.transform.SetParent(DefaultParent, true);
            toturialObject.transform.SetSiblingIndex(IndexOrderNo);
        }
        ShowingToturial = false;
        for (int i = 0; i < OtherControls.Count; i++) OtherControls[i].enabled = true;
        gameObject.SetActive(false);
    }
}
