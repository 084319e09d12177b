using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

internal sealed partial class UISystem
{
    private Selectable? _navSelected;
    private float _navRepeat;
    private Vector2 _lastMouse;
    private const float RepeatDelay = 0.32f;

    /// <summary>The control a gamepad has selected (null until the pad moves the selection; cleared when the mouse moves).</summary>
    public Selectable? NavigationSelected => _navSelected is { IsAlive: true } s && s.isActiveAndEnabled ? s : null;

    // With the cursor free (menus, pause, end panels) the d-pad or left stick moves a selection between visible,
    // interactable controls and A presses the selected one, so the whole game can be played from a sofa.
    private void ProcessNavigation()
    {
        var raw = Application.RawInput;
        if (raw.MousePosition != _lastMouse) { _lastMouse = raw.MousePosition; _navSelected = null; }
        if (!raw.GamepadConnected || Cursor.lockState == CursorLockMode.Locked || !raw.Focused) { _navSelected = null; return; }

        var dir = Vector2.Zero;
        if (raw.GetGamepadButton(GamepadButton.DpadUp)) dir.Y += 1;
        if (raw.GetGamepadButton(GamepadButton.DpadDown)) dir.Y -= 1;
        if (raw.GetGamepadButton(GamepadButton.DpadRight)) dir.X += 1;
        if (raw.GetGamepadButton(GamepadButton.DpadLeft)) dir.X -= 1;
        var stick = new Vector2(raw.GetGamepadAxis(GamepadAxis.LeftX), -raw.GetGamepadAxis(GamepadAxis.LeftY));
        if (dir == Vector2.Zero && stick.Length() > 0.6f) dir = stick;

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

        if (raw.GetGamepadButtonDown(GamepadButton.A) && NavigationSelected is { } sel && sel.IsInteractable())
        {
            switch (sel)
            {
                case Button b: b.Press(); break;
                case Toggle t: t.isOn = !t.isOn; break;
                case IScriptClickable c: c.ScriptClick(); break;
            }
        }
    }

    private bool Navigable(Selectable s, out Vector2 centre)
    {
        centre = default;
        if (!s.IsAlive || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        if (s is not (Button or Toggle)) return false;
        var g = s.targetGraphic ?? s.GetComponent<Graphic>();
        if (g is null || !g.isActiveAndEnabled || g.groupAlpha * g.color.A < 0.05f) return false;
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        centre = rt.LocalToScreen(rt.rect.center);
        centre.Y = Screen.height - centre.Y; // y up for direction maths
        return true;
    }

    private void Move(Vector2 dir)
    {
        var current = NavigationSelected;
        Vector2 from = default;
        if (current is null || !Navigable(current, out from))
        {
            // First press: the control nearest the top-left of the screen.
            Selectable? first = null;
            float best = float.MaxValue;
            foreach (var s in _selectables)
            {
                if (!Navigable(s, out var c)) continue;
                float score = c.X - c.Y * 2f;
                if (score < best) { best = score; first = s; }
            }
            _navSelected = first;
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
            float along = Vector2.Dot(d / dist, dir);
            if (along < 0.35f) continue;
            // Prefer what lies straight ahead, then what is near.
            float score = dist * (2f - along) * (2f - along);
            if (score < bestScore) { bestScore = score; pick = s; }
        }
        if (pick is not null) _navSelected = pick;
    }
}
