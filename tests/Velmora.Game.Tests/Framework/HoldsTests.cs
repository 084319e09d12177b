/*
 * Tests that control and the time scale are decided by all current owners together. Owners take
 * and release holds in ControlHolds or set and release values in TimeScaleRequests, while the
 * pause card, shop panel and focus shots do the same through the UI. In the cases here the slowest
 * request wins, and time returns to full speed only when no request is left.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Xunit;

namespace Velmora.Game.Tests.Framework;

/// <summary>Control and the clock have many owners: one owner letting go never overrides another that still holds.</summary>
public sealed class HoldsTests : PlazaSceneTest
{
    /// <summary>
    /// Plain owners for the tests. The text only describes them; a hold belongs to the object
    /// itself.
    /// </summary>
    private readonly HoldReason _death = new("death"), _slowMotion = new("slow motion");

    [Fact]
    public void Death_during_pause_leaves_the_game_paused_and_resuming_gives_the_slow_motion_then_full_speed()
    {
        var p = Load();
        p.UI.Pause(true);
        // The hero dies behind the card: slow motion for a while, then "back to 1" by letting go.
        TimeScaleRequests.Set(_death, 0.5f);
        Step(5);
        // Pause asks for 0 and the death for 0.5, and the smaller one holds.
        Assert.Equal(0f, Time.timeScale);
        p.UI.Pause(false);
        Assert.Equal(0.5f, Time.timeScale);
        p.UI.Pause(true);
        TimeScaleRequests.Release(_death);
        // Letting go of the slow motion must not restart time while the card is still open.
        Assert.Equal(0f, Time.timeScale);
        p.UI.Pause(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_shop_freeze_during_a_slow_motion_returns_to_the_slow_motion_when_it_ends()
    {
        var p = Load();
        TimeScaleRequests.Set(_slowMotion, 0.3f);
        p.Game.TimeScale(0f); // the shop announcement's freeze
        p.UI.EnableCustomizationPanel(true);
        Assert.Equal(0f, Time.timeScale);
        // Closing the panel ends only its own request; the freeze set through TimeScale(0f)
        // remains until the next call.
        p.UI.EnableCustomizationPanel(false);
        p.Game.TimeScale(1f);
        // Asking for 1 withdraws the freeze but does not force full speed, so the 0.3 request
        // shows through again.
        Assert.Equal(0.3f, Time.timeScale);
    }

    [Fact]
    public void Closing_the_shop_under_a_focus_shot_keeps_control_away_until_the_shot_ends()
    {
        var p = Load();
        var shot = new GameObject("FocusShot");
        p.UI.Focus(shot, true);
        // The shop opens and closes inside the shot, so its release comes while the shot still
        // holds control.
        p.UI.EnableCustomizationPanel(true);
        p.UI.EnableCustomizationPanel(false);
        Step();
        Assert.False(p.Controller.CanControl);
        Assert.False(p.UI.ControlsGroup!.interactable);
        p.UI.Focus(shot, false);
        Step();
        Assert.True(p.Controller.CanControl);
        Assert.True(p.UI.ControlsGroup.interactable);
    }

    [Fact]
    public void Holds_and_requests_of_a_destroyed_owner_lapse()
    {
        var p = Load();
        var cutscene = new GameObject("Cutscene");
        p.Game.ControlHolds.Take(cutscene);
        TimeScaleRequests.Set(cutscene, 0f);
        Step();
        Assert.False(p.Controller.CanControl);
        // Nothing is released by hand. The owner's destruction alone must end both its hold and
        // its freeze, or the game would stay stuck.
        EngineObject.Destroy(cutscene);
        Step(2);
        Assert.True(p.Controller.CanControl);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Taking_twice_is_one_hold_and_releasing_a_hold_not_taken_changes_nothing()
    {
        var p = Load();
        var holds = p.Game.ControlHolds;
        var a = new HoldReason("a");
        holds.Take(a);
        holds.Take(a);
        // A new object with the same text is a different owner, so the hold taken by a remains.
        holds.Release(new HoldReason("a"));
        Assert.False(p.Controller.CanControl);
        // A single release is enough although the hold was taken twice, because holds are not
        // counted.
        holds.Release(a);
        Assert.True(p.Controller.CanControl);
        p.Game.SetControlls(false);
        p.UI.Focus(true);
        // Gives back only what SetControlls(false) took; the focus keeps control away, and
        // Describe names its owner.
        p.Game.SetControlls(true);
        Assert.False(p.Controller.CanControl);
        Assert.Contains("UIManager", holds.Describe(), StringComparison.Ordinal);
    }
}
