using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// The mission grid as a list at a desk: the arrows, WASD, the d-pad or the left stick move a highlight over the open missions
/// (turning the page at its edge), Enter, Space, A or the GO! button starts the highlighted one. It starts on the
/// newest open mission; a click on a card still starts that card at once. Up off the top row and Down off the bottom
/// one hand the keys to the screen's other buttons (back, GO!), and a step back onto a card returns them here.
/// </summary>
public sealed class MissionPicker : Behaviour
{
    public LevelSelection? menu;
    public int columns = 3;
    public int perPage = 6;
    public float highlightScale = 1.08f;
    /// <summary>Where Up off the top row goes (the back button).</summary>
    public Button? above;
    /// <summary>Where Right off the grid goes while it is shown (the first visit's training offer).</summary>
    public Button? beside;

    public int selected { get; private set; } = -1;
    private bool _steering;

    protected override void Start()
    {
        if (menu is null) return;
        Select(Math.Max(0, menu.NewestUnlocked));
        Steer(true);
    }

    protected override void OnDisable() => EventSystem.HoldNavigation(this, false);

    protected override void Update()
    {
        if (menu is null || menu.isLoading || ModalCards.Blocking || menu.Levels.Length == 0) return;
        var raw = Application.RawInput;
        if (!_steering)
        {
            // The menu's own selection moves over the other buttons; stepping onto an open card comes back here.
            var sel = EventSystem.navigationSelected;
            int card = sel is Button b ? Array.IndexOf(menu.Levels, b) : -1;
            if (card >= 0) { Select(card); Steer(true); }
            else if (sel is null && raw.GetKeyDown(Key.Enter) && !EventSystem.navigationSubmitted) Go();
            return;
        }

        int to = selected, col = selected % columns;
        var stick = StickPush(raw);
        if (Pressed(raw, Key.Left, Key.A, GamepadButton.DpadLeft) || stick.X < 0) to--;
        else if (Pressed(raw, Key.Right, Key.D, GamepadButton.DpadRight) || stick.X > 0)
        {
            if ((col == columns - 1 || to + 1 > menu.NewestUnlocked) && Shown(beside)) { Leave(beside!); return; }
            to++;
        }
        else if (Pressed(raw, Key.Up, Key.W, GamepadButton.DpadUp) || stick.Y > 0)
        {
            if (selected % perPage < columns && Shown(above)) { Leave(above!); return; }
            to -= columns;
        }
        else if (Pressed(raw, Key.Down, Key.S, GamepadButton.DpadDown) || stick.Y < 0)
        {
            if ((selected % perPage >= perPage - columns || selected + columns > menu.NewestUnlocked) && Shown(menu.NextBtn)) { Leave(menu.NextBtn!); return; }
            to += columns;
        }
        else if (raw.GetKeyDown(Key.Enter) || raw.GetKeyDown(Key.Space) || raw.GetGamepadButtonDown(GamepadButton.A)) { Go(); return; }
        // A step onto a locked mission or off the grid goes nowhere.
        if (to != selected && to >= 0 && to <= menu.NewestUnlocked) Select(to);
    }

    private bool _stickOut;

    // The left stick pushed out past half way counts as one step, in the direction it leans most (y up).
    private Vector2 StickPush(RawInput raw)
    {
        if (!raw.GamepadConnected) return Vector2.Zero;
        var s = new Vector2(raw.GetGamepadAxis(GamepadAxis.LeftX), -raw.GetGamepadAxis(GamepadAxis.LeftY));
        bool outNow = s.Length() > 0.6f;
        bool step = outNow && !_stickOut;
        _stickOut = outNow;
        if (!step) return Vector2.Zero;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
    }

    private static bool Pressed(RawInput raw, Key arrow, Key letter, GamepadButton pad)
        => raw.GetKeyDown(arrow) || raw.GetKeyDown(letter) || raw.GetGamepadButtonDown(pad);

    private static bool Shown(Button? b) => b is not null && b.isActiveAndEnabled && b.IsInteractable();

    private void Leave(Button to)
    {
        Steer(false);
        EventSystem.navigationSelected = to;
    }

    private void Steer(bool on)
    {
        _steering = on;
        EventSystem.HoldNavigation(this, on);
        if (on && menu is not null && (uint)selected < (uint)menu.Levels.Length) EventSystem.navigationSelected = menu.Levels[selected];
    }

    /// <summary>Starts the highlighted mission (the GO! button).</summary>
    public void Go()
    {
        if (menu is null || selected < 0) return;
        menu.EndTutorialOverlay();
        menu.selectLevel(selected);
    }

    public void Select(int index)
    {
        if (menu is null || (uint)index >= (uint)menu.Levels.Length) return;
        int oldPage = selected < 0 ? 0 : selected / perPage;
        selected = index;
        if (index / perPage != oldPage)
        {
            if (index / perPage == 0) menu.LeftLevels();
            else menu.RightLevels();
        }
        for (int i = 0; i < menu.Levels.Length; i++)
            if (menu.Levels[i] is { } b) b.transform.localScale = i == index ? new Vector3(highlightScale) : Vector3.One;
        if (_steering) EventSystem.navigationSelected = menu.Levels[index];
    }
}
