using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

internal sealed partial class UISystem
{
    private Selectable? _navSelected, _navShown, _navAnnounced, _navBeforeHold;
    private float _navRepeat;
    private Vector2 _lastMouse;
    private int _submitFrame = -1;
    private readonly List<object> _navHolds = new(4);
    private const float RepeatDelay = 0.32f;

    /// <summary>
    /// The control the keys or a gamepad have selected: null until an arrow, WASD or the pad moves the selection,
    /// cleared when the mouse moves, and never a control that is hidden, switched off or lying under an open card.
    /// </summary>
    public Selectable? NavigationSelected => _navShown is { IsAlive: true } s && s.isActiveAndEnabled ? s : null;

    /// <summary>True in the frame the selection was pressed by Enter, Space or the pad's A.</summary>
    public bool NavigationSubmitted => _submitFrame == Timing.Time.frameCount;

    /// <summary>True while some screen steers its own highlight with the keys.</summary>
    public bool NavigationHeld => _navHolds.Count > 0;

    public void HoldNavigation(object owner, bool hold)
    {
        int at = _navHolds.IndexOf(owner);
        if (hold && at < 0)
        {
            // The ring leaves the control under the holding screen and comes back to it when the screen lets go.
            if (_navHolds.Count == 0) { _navBeforeHold = _navSelected; _navSelected = _navShown = null; }
            _navHolds.Add(owner);
        }
        else if (!hold && at >= 0)
        {
            _navHolds.RemoveAt(at);
            if (_navHolds.Count == 0) { _navSelected = _navBeforeHold; _navBeforeHold = null; }
        }
    }

    /// <summary>Places the selection (a screen steering its own highlight shows it with the ring this way).</summary>
    public void SelectForNavigation(Selectable? s)
    {
        _navSelected = s;
        _navShown = s is not null && (_navHolds.Count > 0 || Navigable(s, out _)) ? s : null;
    }

    // With the cursor free (menus, pause, end panels) the arrows, WASD, the d-pad or the left stick move a selection
    // between the visible controls a click could reach, and Enter, Space or A presses it, so every screen works
    // without the mouse. A screen that steers its own highlight holds this off and places the selection itself.
    private void ProcessNavigation()
    {
        Navigate();
        // Checked once a frame: the tint pass asks every control whether it is the selected one.
        var sel = _navSelected;
        _navShown = sel is null ? null : _navHolds.Count > 0 ? sel : Navigable(sel, out _) ? sel : null;
        // The ring landing on another control is the keys' hover.
        if (_navShown is not null && !ReferenceEquals(_navShown, _navAnnounced)) UIFeedback.Current?.Hovered(_navShown);
        _navAnnounced = _navShown;
    }

    private void Navigate()
    {
        var raw = Application.RawInput;
        bool held = _navHolds.Count > 0;
        if (raw.MousePosition != _lastMouse)
        {
            _lastMouse = raw.MousePosition;
            if (!held) _navSelected = null;
        }
        if (Cursor.lockState == CursorLockMode.Locked || !raw.Focused) { _navSelected = null; _navRepeat = 0f; return; }
        if (held) return;

        // A card opened over the selection (or the selection went away): the steering hand goes on in the new card.
        if (_navSelected is not null && !Navigable(_navSelected, out _)) _navSelected = PickFirst();

        var dir = Vector2.Zero;
        bool pad = raw.GamepadConnected;
        if (raw.GetKey(Key.Up) || raw.GetKey(Key.W) || (pad && raw.GetGamepadButton(GamepadButton.DpadUp))) dir.Y += 1;
        if (raw.GetKey(Key.Down) || raw.GetKey(Key.S) || (pad && raw.GetGamepadButton(GamepadButton.DpadDown))) dir.Y -= 1;
        if (raw.GetKey(Key.Right) || raw.GetKey(Key.D) || (pad && raw.GetGamepadButton(GamepadButton.DpadRight))) dir.X += 1;
        if (raw.GetKey(Key.Left) || raw.GetKey(Key.A) || (pad && raw.GetGamepadButton(GamepadButton.DpadLeft))) dir.X -= 1;
        if (pad && dir == Vector2.Zero)
        {
            var stick = new Vector2(raw.GetGamepadAxis(GamepadAxis.LeftX), -raw.GetGamepadAxis(GamepadAxis.LeftY));
            if (stick.Length() > 0.6f) dir = stick;
        }

        if (dir == Vector2.Zero) _navRepeat = 0f;
        else
        {
            _navRepeat -= Timing.Time.unscaledDeltaTime;
            if (_navRepeat <= 0f)
            {
                _navRepeat = RepeatDelay;
                Move(Vector2.Normalize(dir));
            }
        }

        bool submit = raw.GetKeyDown(Key.Enter) || raw.GetKeyDown(Key.Space) || (pad && raw.GetGamepadButtonDown(GamepadButton.A));
        if (submit && _navSelected is { } sel && Navigable(sel, out _))
        {
            _submitFrame = Timing.Time.frameCount;
            switch (sel)
            {
                case Button b: b.Press(); break;
                case Toggle t: t.isOn = !t.isOn; UIFeedback.Current?.Pressed(t); break;
                case IScriptClickable c: c.ScriptClick(); break;
            }
        }
    }

    /// <summary>Shown, interactable, a button or toggle, and on top where its centre is drawn (no open card over it).</summary>
    private bool Navigable(Selectable s, out Vector2 centre)
    {
        centre = default;
        if (!s.IsAlive || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        if (s is not (Button or Toggle)) return false;
        var g = s.targetGraphic ?? s.GetComponent<Graphic>();
        if (g is null || !g.isActiveAndEnabled || g.groupAlpha * g.color.A < 0.05f) return false;
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        var topLeft = rt.LocalToScreen(rt.rect.center);
        if (LayoutFrame >= 0 && Raycast(topLeft) is { } top && !IsSelfOrChild(top.transform, s.transform)) return false;
        centre = new Vector2(topLeft.X, Screen.height - topLeft.Y); // y up for direction maths
        return true;
    }

    private static bool IsSelfOrChild(Transform t, Transform of)
    {
        for (var x = t; x is not null; x = x.parent)
            if (ReferenceEquals(x, of)) return true;
        return false;
    }

    /// <summary>The control nearest the top-left of the screen, where a reader's eye starts.</summary>
    private Selectable? PickFirst()
    {
        Selectable? first = null;
        float best = float.MaxValue;
        foreach (var s in _selectables)
        {
            if (!Navigable(s, out var c)) continue;
            float score = c.X - c.Y * 2f;
            if (score < best) { best = score; first = s; }
        }
        return first;
    }

    private void Move(Vector2 dir)
    {
        var current = _navSelected;
        Vector2 from = default;
        if (current is null || !Navigable(current, out from))
        {
            _navSelected = PickFirst();
            return;
        }
        Selectable? pick = null;
        float bestScore = float.MaxValue;
        foreach (var s in _selectables)
        {
            if (ReferenceEquals(s, current) || !Navigable(s, out var c)) continue;
            var d = c - from;
            float dist = d.Length();
            if (dist < 1f) continue;
            float ahead = Vector2.Dot(d, dir);
            if (ahead < 0.35f * dist) continue;
            // Distance ahead plus twice the distance off to the side: the button in line wins over a nearer one askew.
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * side;
            if (score < bestScore) { bestScore = score; pick = s; }
        }
        if (pick is not null) _navSelected = pick;
    }
}
