using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.UI;

/// <summary>
/// The gameplay HUD at a desk: Esc (or a gamepad's Start) pauses and resumes and backs out of the skip confirmation,
/// Enter takes the obvious button of an end-of-mission card, leaving the window pauses play, and the mouse is captured for looking only while the
/// player is actually playing. Each shortcut presses the same button a finger would, so the scene's wiring stays the
/// one place that decides what a button does.
/// </summary>
public class HudShortcuts : Behaviour, IUpdateOptimizer
{
    public UIManager? UI;
    public Button? PauseButton;
    public Button? ResumeButton;
    public Button? RetryButton;
    public GameObject? AbilitiesPanel;
    /// <summary>Capture the mouse while playing (off in builds driven only by touch).</summary>
    public bool captureCursor = true;

    private TickSlot _tick;
    private bool _navHeld;

    private Action<bool>? _focus;

    protected override void OnEnable()
    {
        AddUpdate();
        Application.focusChanged += _focus ??= OnFocusChanged;
    }

    protected override void OnDisable()
    {
        RemoveUpdate();
        if (_focus is not null) Application.focusChanged -= _focus;
        if (_navHeld) { _navHeld = false; EventSystem.HoldNavigation(this, false); }
        if (captureCursor) Cursor.lockState = CursorLockMode.None;
    }

    // Switching away from the window mid-fight should not cost the player the fight.
    private void OnFocusChanged(bool focused)
    {
        if (!focused && IsPlayerPlaying()) PauseButton?.Press();
    }

    public void AddUpdate() => _tick.Join(this);

    public void RemoveUpdate() => _tick.Leave();

    /// <summary>True while a card, the loading screen or a cut-away has the screen and the player is not steering.</summary>
    public bool IsPlayerPlaying()
    {
        var ui = UI;
        if (ui is null) return false;
        if (Active(ui.Loading) || Active(ui.pausedPanel) || Active(ui.MissionCompletePanel) || Active(ui.MissionFailedPanel)) return false;
        if (Active(ui.lvlSkipAlertPanelBG) || Active(ui.bonusLevelUnlockedPanel) || Active(ui.customizationUnlockedPanel)) return false;
        if (Active(ui.characterCustomizationPanel) || Active(AbilitiesPanel)) return false;
        if (ui.isFocus || ui.isCustomFocus || Time.timeScale <= 0f) return false;
        if (Services.ModalCards.AnyOpen) return false;
        return true;
    }

    public void TickUpdate()
    {
        var ui = UI;
        if (ui is null) return;
        if (CrossInput.GetButtonDown("Pause")) OnPause(ui);
        else if (Application.RawInput.GetGamepadButtonDown(GamepadButton.B) && Active(ui.pausedPanel) && !Services.ModalCards.Blocking) ResumeButton?.Press();
        // Enter that pressed the button the keys selected has done its work.
        else if (CrossInput.GetKeyDown(Key.Enter) && !EventSystem.navigationSubmitted) OnEnter(ui);
        if (captureCursor)
        {
            var want = IsPlayerPlaying() ? CursorLockMode.Locked : CursorLockMode.None;
            if (Cursor.lockState != want) Cursor.lockState = want;
        }
        // During a film or a conversation the pointer is free, but W, A, S, D and Space are still the player's
        // keys (Space moves the talk on): no ring wanders over the HUD and no button is pressed by them.
        bool story = StoryHold.Busy && !Services.ModalCards.AnyOpen;
        if (story != _navHeld)
        {
            _navHeld = story;
            EventSystem.HoldNavigation(this, story);
        }
    }

    private void OnPause(UIManager ui)
    {
        if (Active(ui.Loading) || Services.ModalCards.Blocking) return;
        if (Active(ui.lvlSkipAlertPanelBG) && ui.gameManager is { gamePaused: true }) { ui.noBtn?.Press(); return; }
        if (Active(ui.pausedPanel)) { ResumeButton?.Press(); return; }
        if (IsPlayerPlaying()) PauseButton?.Press();
    }

    private void OnEnter(UIManager ui)
    {
        if (Active(ui.MissionCompletePanel))
        {
            if (ui.NextBtn is { } next && next.gameObject.activeInHierarchy) next.Press();
            else ui.RandomNextBtn?.Press();
        }
        else if (Active(ui.MissionFailedPanel)) RetryButton?.Press();
    }

    private static bool Active(GameObject? go) => go is not null && go.activeInHierarchy;
    private static bool Active(Component? c) => c is not null && c.gameObject.activeInHierarchy;
}
