/*
 * Checks that rebinding moves an action as a whole, across keys, mouse buttons, pad buttons and
 * triggers. Hold presses a physical control on the raw input and runs a frame; Acts then asks
 * CrossInput the question the game itself asks, so a test sees the effect and not just the stored
 * map. ControlActions decides whether a binding is allowed, while InputRemap holds the resulting
 * map and turns it into the names kept in the settings file and back.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Content;
using Velmora.Testing;

namespace Velmora.Game.Tests.UI;

public sealed class RebindingTests : EngineTest
{
    /// <summary>
    /// xUnit calls this after each test, a failed one included. The map is static, so without the
    /// clearing one test's bindings would reach the next.
    /// </summary>
    public override void Dispose()
    {
        InputRemap.Clear();
        base.Dispose();
    }

    /// <summary>
    /// FindIndex gives -1 for a name that is not in the table, so a renamed action makes the test
    /// fail when the index is used.
    /// </summary>
    private static int Index(string name) => Array.FindIndex(ControlActions.All, a => a.Name == name);

    // What the game reads for each action: the thing a rebinding must move as a whole.
    private static bool Acts(string action) => action switch
    {
        "Move forward" => CrossInput.GetAxisRaw("Vertical") > 0.5f,
        "Jump" => CrossInput.GetButton("Jump"),
        "Punch" => CrossInput.GetMouseButton(0),
        "Rope swing (hold)" => CrossInput.GetMouseButton(2),
        "Web line: shoot" => CrossInput.GetKey(Key.E),
        _ => throw new ArgumentException(action),
    };

    /// <summary>
    /// A trigger is an axis and not a button, so down and up become 1 and 0. The Step at the end is
    /// needed: CrossInput reflects the raw state once a frame has run.
    /// </summary>
    private void Hold(InputPress p, bool down)
    {
        var raw = Application.RawInput;
        switch (p.Kind)
        {
            case InputPressKind.Key: raw.SetKey(p.Key, down); break;
            case InputPressKind.Mouse: raw.SetMouseButton(p.Mouse, down); break;
            case InputPressKind.PadButton: raw.SetGamepadButton(p.PadButton, down); break;
            case InputPressKind.PadTrigger: raw.SetGamepadAxis(p.PadTrigger, down ? 1f : 0f); break;
        }
        Step();
    }

    /// <summary>
    /// Each row gives the action, its default control and the control it moves to. Several targets
    /// are in use by default, such as the left mouse button for Punch, which the test has to clear
    /// first.
    /// </summary>
    public static TheoryData<string, InputPress, InputPress> Moves => new()
    {
        // A key onto a mouse button, a mouse button onto a key or another button, a pad button onto a trigger and back.
        { "Jump", InputPress.Of(Key.Space), InputPress.Of(MouseButton.Left) },
        { "Punch", InputPress.Of(MouseButton.Left), InputPress.Of(Key.L) },
        { "Rope swing (hold)", InputPress.Of(MouseButton.Right), InputPress.Of(Key.LeftControl) },
        { "Web line: shoot", InputPress.Of(Key.E), InputPress.Of(MouseButton.Right) },
        { "Move forward", InputPress.Of(Key.W), InputPress.Of(Key.I) },
        { "Jump", InputPress.Of(GamepadButton.A), InputPress.Trigger(GamepadAxis.LeftTrigger) },
        { "Rope swing (hold)", InputPress.Trigger(GamepadAxis.RightTrigger), InputPress.Of(GamepadButton.LeftStick) },
        { "Web line: shoot", InputPress.Of(GamepadButton.Y), InputPress.Trigger(GamepadAxis.RightTrigger) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moved_action_follows_its_new_control_and_the_old_one_reaches_it_no_more(string action, InputPress old, InputPress now)
    {
        Application.RawInput.GamepadConnected = true;
        int i = Index(action);
        // The control must be free before another action can take it: whoever has it moves to a spare one first.
        for (int j = 0; j < ControlActions.All.Length; j++)
        {
            if (j == i) continue;
            var a = ControlActions.All[j];
            // Jump moving to the left mouse button, for example, first sends Punch to K. K and the
            // right stick's button are spares that no row uses, so the eviction cannot collide
            // with the move under test.
            if (ControlActions.DeskOf(a) == now) Assert.True(ControlActions.TryBindDesk(j, InputPress.Of(Key.K), out _));
            if (ControlActions.PadOf(a) == now) Assert.True(ControlActions.TryBindPad(j, InputPress.Of(GamepadButton.RightStick), out _));
        }
        // Shows that the old control works before the move; without this, the later "reaches it no
        // more" would also pass for an action that did not work at all.
        Hold(old, true);
        Assert.True(Acts(action));
        Hold(old, false);

        string refusal;
        // The desk and the pad have separate bindings, and the target's kind picks which one
        // changes. The refusal text becomes the assertion's message, so a failure says why.
        Assert.True(now.IsPad ? ControlActions.TryBindPad(i, now, out refusal) : ControlActions.TryBindDesk(i, now, out refusal), refusal);
        Hold(old, true);
        Assert.False(Acts(action));
        Hold(old, false);
        Hold(now, true);
        Assert.True(Acts(action));
        Hold(now, false);
        Assert.False(Acts(action));

        // The map survives the settings file's names.
        var keys = InputRemap.KeyChanges();
        var pad = InputRemap.PadChanges();
        // Load returns the entries it could not use. None may be left over, and the binding
        // checked next has to come out of the reloaded map unchanged.
        Assert.Empty(InputRemap.Load(keys, pad));
        Assert.Equal(now, now.IsPad ? ControlActions.PadOf(ControlActions.All[i]) : ControlActions.DeskOf(ControlActions.All[i]));
    }

    [Fact]
    public void Mouse_buttons_and_triggers_already_doing_something_are_refused_and_nothing_moves()
    {
        int jump = Index("Jump");
        // A control in use is refused with the name of its holder, whether it is a mouse button or
        // a trigger.
        Assert.False(ControlActions.TryBindDesk(jump, InputPress.Of(MouseButton.Right), out var why));
        Assert.Contains("Rope swing", why);
        Assert.False(ControlActions.TryBindDesk(jump, InputPress.Of(MouseButton.Middle), out why)); // swing's spare
        Assert.Contains("swings", why);
        Assert.False(ControlActions.TryBindPad(jump, InputPress.Trigger(GamepadAxis.RightTrigger), out why));
        Assert.Contains("Rope swing", why);
        Assert.False(ControlActions.TryBindDesk(jump, InputPress.Of(GamepadButton.X), out _)); // a pad control is not a desk one
        Assert.False(ControlActions.TryBindPad(Index("Move forward"), InputPress.Of(GamepadButton.X), out _));
        // None of the refused attempts may leave a trace: Jump is still on Space, and both lists
        // of changes, which hold just what differs from the defaults, are empty.
        Assert.Equal(InputPress.Of(Key.Space), ControlActions.DeskOf(ControlActions.All[jump]));
        Assert.Empty(InputRemap.KeyChanges());
        Assert.Empty(InputRemap.PadChanges());
    }

    [Fact]
    public void A_settings_file_with_mouse_and_trigger_names_loads_and_bad_names_are_skipped()
    {
        // Seven entries, of which four load. "Mouse7" names no button, "3" is a number and not a
        // name (Enum.TryParse alone would accept it), and LeftX cannot be rebound to a button,
        // which makes the three that are skipped.
        var skipped = InputRemap.Load(
            new Dictionary<string, string> { ["MouseLeft"] = "K", ["Space"] = "MouseMiddle", ["E"] = "Mouse7", ["Q"] = "3" },
            new Dictionary<string, string> { ["A"] = "LeftTrigger", ["RightTrigger"] = "Y", ["LeftX"] = "A" });
        Assert.Equal(InputPress.Of(Key.K), InputRemap.Of(MouseButton.Left));
        Assert.Equal(InputPress.Of(MouseButton.Middle), InputRemap.Of(Key.Space));
        Assert.Equal(InputPress.Trigger(GamepadAxis.LeftTrigger), InputRemap.Of(GamepadButton.A));
        Assert.Equal(InputPress.Of(GamepadButton.Y), InputRemap.OfTrigger(GamepadAxis.RightTrigger));
        Assert.Equal(3, skipped.Count);
        // A skipped entry leaves its key on the default instead of unbound, so a damaged line in
        // the file cannot take an action away.
        Assert.Equal(InputPress.Of(Key.E), InputRemap.Of(Key.E));
    }
}
