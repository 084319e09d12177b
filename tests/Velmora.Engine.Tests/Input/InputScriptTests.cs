using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Input;

[Collection("engine")]
public sealed class InputScriptTests : EngineTest
{
    static readonly List<string> Seen = new();

    /// <summary>Writes down what the game would see of the input, frame by frame.</summary>
    sealed class Probe : Behaviour
    {
        protected override void Update()
        {
            var i = Application.RawInput;
            int f = Time.frameCount;
            if (i.GetKeyDown(Key.W)) Seen.Add($"{f} W down");
            if (i.GetKeyUp(Key.W)) Seen.Add($"{f} W up");
            if (i.GetMouseButtonDown(MouseButton.Left)) Seen.Add($"{f} left down");
            if (i.GetMouseButtonUp(MouseButton.Left)) Seen.Add($"{f} left up");
            if (i.MouseDelta != Vector2.Zero) Seen.Add($"{f} pointer {i.MousePosition.X},{i.MousePosition.Y} moved {i.MouseDelta.X},{i.MouseDelta.Y}");
        }
    }

    /// <summary>Stands in for the window's devices, which report every key released while nobody types.</summary>
    sealed class IdleKeyboard : IInputDevice
    {
        public void Poll(RawInput state)
        {
            state.SetKey(Key.W, false);
            state.SetMouseButton(MouseButton.Left, false);
            state.MousePosition = new Vector2(7f, 7f);
        }
    }

    readonly List<IInputDevice> _registered = new();

    public InputScriptTests() => Seen.Clear();

    void Play(string script, IInputDevice? before = null)
    {
        if (before is not null) { InputDevices.Register(before); _registered.Add(before); }
        var player = new InputScriptPlayer(InputScript.Parse(script, "test.txt"));
        InputDevices.Register(player);
        _registered.Add(player);
        new GameObject("probe").AddComponent<Probe>();
    }

    public override void Dispose()
    {
        foreach (var d in _registered) InputDevices.Unregister(d);
        InputScriptPlayer.SetVirtualAxis = null;
        InputScriptPlayer.ClickByName = null;
        base.Dispose();
    }

    [Fact]
    public void Events_replay_at_their_frames_and_times_and_win_over_idle_devices()
    {
        var calls = new List<string>();
        InputScriptPlayer.SetVirtualAxis = (n, v) => calls.Add($"{Time.frameCount} axis {n}={v}");
        InputScriptPlayer.ClickByName = n => { calls.Add($"{Time.frameCount} click {n}"); return n != "Missing"; };
        Play("""
            # walk a little, then use the pointer
            at 3 key down W
            wait 2 key up W
            at 0.5s mouse move 100 50
            mouse down left            # together with the move
            wait 0.25s
            mouse up left
            axis Mouse X -0.5
            wait 1 click Play Button
            click Missing
            at 50 quit
            """, new IdleKeyboard());

        Step(49);
        Assert.False(Rt.QuitRequested);
        Step();
        Assert.True(Rt.QuitRequested);

        Assert.Equal(new[]
        {
            "3 W down", "5 W up",
            "30 left down", "30 pointer 100,50 moved 93,43",
            "45 left up",
        }, Seen);
        Assert.Equal(new[] { "45 axis Mouse X=-0.5", "46 click Play Button", "46 click Missing" }, calls);
        Assert.True(Log.Contains("no UI object named \"Missing\"", LogLevel.Warning));
        // The scripted pointer stays put while the idle device keeps reporting its own position.
        Assert.Equal(new Vector2(100f, 50f), Application.RawInput.MousePosition);
    }

    [Fact]
    public void Axis_and_click_without_a_handler_warn_instead_of_failing()
    {
        Play("at 1 axis Horizontal 1\nclick Start");
        Step(2);
        Assert.True(Log.Contains("nothing handles virtual axes", LogLevel.Warning));
        Assert.True(Log.Contains("nothing handles UI clicks", LogLevel.Warning));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    [InlineData("jump", "test.txt line 1: unknown command \"jump\"")]
    [InlineData("# fine\n\nkey down Wx", "line 3: unknown key \"Wx\"")]
    [InlineData("key sideways W", "line 1: expected \"down\" or \"up\"")]
    [InlineData("key down W now", "line 1: expected \"key down KEY\"")]
    [InlineData("at -3 quit", "line 1: \"at -3\": expected a whole number of frames")]
    [InlineData("wait soon", "line 1: \"wait soon\"")]
    [InlineData("wait", "line 1: \"wait\" needs a frame count")]
    [InlineData("mouse move 10", "line 1: expected \"mouse move X Y\"")]
    [InlineData("mouse down thumb", "line 1: unknown mouse button \"thumb\"")]
    [InlineData("axis Horizontal", "line 1: expected \"axis NAME VALUE\"")]
    [InlineData("axis Horizontal fast", "line 1: expected \"axis NAME VALUE\"")]
    [InlineData("quit now", "line 1: \"quit\" takes nothing")]
    [InlineData("key down W\nclick", "line 2: expected \"click NAME\"")]
    [InlineData("key down W wait 3", "line 1: expected \"key down KEY\"")]
    public void A_bad_line_gives_one_error_naming_the_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "test.txt"));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Comments_blank_lines_and_spacing_are_ignored_and_names_keep_their_words()
    {
        var s = InputScript.Parse("  # header\n\n  AT 2s   KEY Down space  # jump\nwait 10f\r\nclick  Main  Menu \r\n");
        Assert.Equal(3, s.Steps.Count);
        Assert.Equal((InputScript.When.AtTime, 2.0, InputScript.Command.Key, Key.Space, true),
            (s.Steps[0].Timing, s.Steps[0].Amount, s.Steps[0].Kind, s.Steps[0].Key, s.Steps[0].Down));
        Assert.Equal((InputScript.When.AfterFrames, 10.0, InputScript.Command.None), (s.Steps[1].Timing, s.Steps[1].Amount, s.Steps[1].Kind));
        Assert.Equal("Main Menu", s.Steps[2].Name);
        Assert.Equal(5, s.Steps[2].Line);
    }
}
