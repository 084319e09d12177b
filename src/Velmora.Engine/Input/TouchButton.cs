using System.Numerics;
using Velmora.Engine.Events;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// An on-screen button of the input kit. While a pointer holds it, it presses its virtual button
/// (<see cref="buttonName"/>), emulated mouse button (<see cref="mouseButton"/>) and/or key (<see cref="key"/>).
/// It works only while interactable (a focused HUD turns its canvas group off). Input scripts tap it by name.
/// </summary>
public sealed class TouchButton : Selectable, IScriptClickable
{
    public string? buttonName;
    /// <summary>-1 for none; 0 attack, 2 swing.</summary>
    public int mouseButton = -1;
    public Key key = Key.None;
    /// <summary>Scale while held, for a pressed look.</summary>
    public float pressedScale = 0.92f;
    public EventList onPressed = new();
    public EventList onReleased = new();

    private bool _held;
    private int _downFrame = -1, _upFrame = -1;
    private Vector3 _restScale = Vector3.One;

    public bool isPressed => _held;
    public bool pressedThisFrame => _downFrame == Timing.Time.frameCount;
    public bool releasedThisFrame => _upFrame == Timing.Time.frameCount;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || _held) return;
        _held = true;
        _downFrame = Timing.Time.frameCount;
        _restScale = transform.localScale;
        transform.localScale = _restScale * pressedScale;
        foreach (var b in Targets()) b.Press();
        onPressed.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        Lift();
    }

    protected override void OnDisable()
    {
        Lift();
        base.OnDisable();
    }

    private void Lift()
    {
        if (!_held) return;
        _held = false;
        _upFrame = Timing.Time.frameCount;
        transform.localScale = _restScale;
        foreach (var b in Targets()) b.Release();
        onReleased.Invoke();
    }

    /// <summary>Press and release within this frame, as a tap.</summary>
    public bool ScriptClick()
    {
        if (!IsInteractable()) return false;
        _downFrame = _upFrame = Timing.Time.frameCount;
        foreach (var b in Targets()) b.Tap();
        onPressed.Invoke();
        onReleased.Invoke();
        return true;
    }

    private TargetList Targets() => new(this);

    private readonly struct TargetList(TouchButton b)
    {
        public Enumerator GetEnumerator() => new(b);
    }

    private struct Enumerator(TouchButton b)
    {
        private int _i = -1;
        public VirtualButton Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++_i < 3)
            {
                switch (_i)
                {
                    case 0 when !string.IsNullOrEmpty(b.buttonName): Current = CrossInput.Button(b.buttonName!); return true;
                    case 1 when b.mouseButton is >= 0 and < 3: Current = CrossInput.MouseButtonOf(b.mouseButton); return true;
                    case 2 when b.key is > Key.None and < Key.Count: Current = CrossInput.KeyOf(b.key); return true;
                }
            }
            return false;
        }
    }
}
