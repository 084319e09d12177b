/*
 * Tests the text scripts that replay input, from parsing to the state game code sees. Play parses
 * a script, registers a player as an input device and adds a Probe, which writes key, button and
 * pointer changes to the static Seen list with their frame numbers; stepping frames then runs the
 * script. Other tests call the parser or loader directly and check the steps or error messages.
 * Devices and handlers are registered statically, so Dispose takes them out again.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Input;

public sealed class InputScriptTests : EngineTest
{
    /// <summary>
    /// Static because the Probe is created through AddComponent, which leaves no place to hand it a
    /// list. The constructor empties it before each test.
    /// </summary>
    static readonly List<string> Seen = new();

    /// <summary>Writes down what the game would see of the input, frame by frame.</summary>
    sealed class Probe : Behaviour
    {
        protected override void Update()
        {
            var i = Application.RawInput;
            int f = Time.frameCount;
            // Keys come in enum order, then mouse buttons, then the pointer, so entries of one
            // frame need not follow the script: at frame 30 the button press is listed before the
            // move that precedes it in the script.
            for (var k = Key.A; k < Key.Count; k++)
            {
                if (i.GetKeyDown(k)) Seen.Add($"{f} {k} down");
                if (i.GetKeyUp(k)) Seen.Add($"{f} {k} up");
            }
            foreach (var b in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
            {
                if (i.GetMouseButtonDown(b)) Seen.Add($"{f} {b.ToString().ToLowerInvariant()} down");
                if (i.GetMouseButtonUp(b)) Seen.Add($"{f} {b.ToString().ToLowerInvariant()} up");
            }
            if (i.MouseDelta != Vector2.Zero) Seen.Add($"{f} pointer {i.MousePosition.X},{i.MousePosition.Y} moved {i.MouseDelta.X},{i.MouseDelta.Y}");
        }
    }

    /// <summary>Stands in for the window's devices, which report every key released while nobody types.</summary>
    sealed class IdleKeyboard : IInputDevice
    {
        /// <summary>
        /// Clears W and the left button on each poll, so a scripted hold has to survive that over
        /// several frames. It sets a position but no MouseDelta, so its own 7,7 is not logged.
        /// </summary>
        public void Poll(RawInput state)
        {
            state.SetKey(Key.W, false);
            state.SetMouseButton(MouseButton.Left, false);
            state.MousePosition = new Vector2(7f, 7f);
        }
    }

    readonly List<IInputDevice> _registered = new();

    public InputScriptTests() => Seen.Clear();

    /// <summary>
    /// Registers the optional device ahead of the player. Nothing is replayed until the test steps
    /// frames, and a script that does not parse throws before its player is registered.
    /// </summary>
    void Play(string script, IInputDevice? before = null)
    {
        if (before is not null) { InputDevices.Register(before); _registered.Add(before); }
        var player = new InputScriptPlayer(InputScript.Parse(script, "test.txt"));
        InputDevices.Register(player);
        _registered.Add(player);
        new GameObject("probe").AddComponent<Probe>();
    }

    /// <summary>
    /// The handlers must go back to null, because another test checks the warnings given when
    /// nothing handles an axis, click or screenshot.
    /// </summary>
    public override void Dispose()
    {
        foreach (var d in _registered) InputDevices.Unregister(d);
        InputScriptPlayer.SetVirtualAxis = null;
        InputScriptPlayer.ClickByName = null;
        InputScriptPlayer.RequestScreenshot = null;
        base.Dispose();
    }

    [Fact]
    public void Events_replay_at_their_frames_and_times_and_win_over_idle_devices()
    {
        var calls = new List<string>();
        InputScriptPlayer.SetVirtualAxis = (n, v) => calls.Add($"{Time.frameCount} axis {n}={v}");
        InputScriptPlayer.ClickByName = n => { calls.Add($"{Time.frameCount} click {n}"); return n != "Missing"; };
        InputScriptPlayer.RequestScreenshot = f => calls.Add($"{Time.frameCount} screenshot {f}");
        // A wait counts from the step before it, and a line without a time shares the frame of the
        // line above. At 60 frames a second 0.5s is frame 30 and 0.25s later is 45; the waits then
        // lead to 46, 48 and 49.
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
            wait 2 screenshot shots/after click.png
            wait 1 mouse move by 20 -10   # a step from where the pointer is
            at 50 quit
            """, new IdleKeyboard());

        Step(49);
        Assert.False(Rt.QuitRequested);
        Step();
        Assert.True(Rt.QuitRequested);

        // The first move starts from the idle device's 7,7, giving 93,43. The relative one starts
        // from the scripted 100,50, not from 7,7.
        Assert.Equal(new[]
        {
            "3 W down", "5 W up",
            "30 left down", "30 pointer 100,50 moved 93,43",
            "45 left up",
            "49 pointer 120,40 moved 20,-10",
        }, Seen);
        Assert.Equal(new[] { "45 axis Mouse X=-0.5", "46 click Play Button", "46 click Missing", "48 screenshot shots/after click.png" }, calls);
        Assert.True(Log.Contains("no UI object named \"Missing\"", LogLevel.Warning));
        // The scripted pointer stays put while the idle device keeps reporting its own position.
        Assert.Equal(new Vector2(120f, 40f), Application.RawInput.MousePosition);
    }

    [Fact]
    public void Scripted_keys_buttons_and_pointer_moves_cost_no_garbage()
    {
        var lines = new System.Text.StringBuilder("at 5 key down W\n");
        // Each round waits three times, so the events go on for 300 frames after frame 5. The
        // check on Finished at the end shows that the measured frames were not idle ones.
        for (int i = 0; i < 100; i++)
            lines.Append("wait 1 key up W\nwait 1 key down W\nmouse down left\nmouse move by 3 1\nwait 1 mouse up left\n");
        // Registered by hand and not through Play, since the strings a Probe builds would be
        // garbage of their own.
        var player = new InputScriptPlayer(InputScript.Parse(lines.ToString(), "test.txt"));
        InputDevices.Register(player);
        _registered.Add(player);
        Step(10);
        AssertStepsAllocateNothing(100);
        Assert.False(player.Finished);
    }

    [Fact]
    public void Axis_and_click_without_a_handler_warn_instead_of_failing()
    {
        Play("at 1 axis Horizontal 1\nclick Start\nscreenshot a.png");
        Step(2);
        Assert.True(Log.Contains("there is no window, so the screenshot a.png was not taken", LogLevel.Warning));
        Assert.True(Log.Contains("nothing handles virtual axes", LogLevel.Warning));
        Assert.True(Log.Contains("nothing handles UI clicks", LogLevel.Warning));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_input()
    {
        const string session = """
            at 2 key down W
            at 3 key down LeftShift
            wait 4 key up W
            key up LeftShift
            at 12 mouse move 300 200
            mouse down right
            wait 2 mouse move 310 190
            mouse up right
            at 20 key down 1
            wait 1 key up 1
            """;
        var recorder = new InputScriptRecorder();
        Play(session);
        InputDevices.Register(recorder);
        _registered.Add(recorder);
        Step(25);
        var firstRun = Seen.ToArray();
        var recorded = recorder.Text;

        // The old player must go, or it would replay alongside the recording. The reset starts the
        // frame count again, and Rt must be replaced because Step drives it. The first run's
        // entries were copied above, since Seen is shared and cleared here.
        foreach (var d in _registered) InputDevices.Unregister(d);
        _registered.Clear();
        Rt = Runtime.Reset();
        Seen.Clear();
        Play(recorded);
        Step(25);

        Assert.Equal(new[]
        {
            "2 W down", "3 LeftShift down", "7 W up", "7 LeftShift up",
            "12 right down", "12 pointer 300,200 moved 300,200", "14 right up", "14 pointer 310,190 moved 10,-10",
            "20 Alpha1 down", "21 Alpha1 up",
        }, firstRun);
        Assert.Equal(firstRun, Seen);
        // The recording uses absolute frames: the session's wait 2 after frame 12 comes back as at
        // 14.
        Assert.Contains("at 20 key down 1", recorded);
        Assert.Contains("at 14 mouse move 310 190", recorded);
    }

    /// <summary>
    /// Enum.TryParse alone would accept some of these key names: 999 and 10 as numbers, A,Escape as
    /// a comma list. Single digits are different, since 1 names Alpha1. The escape character must
    /// appear as \e, so that printing the message sends no control code to a terminal.
    /// </summary>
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
    [InlineData("at 5 screenshot", "line 1: expected \"screenshot FILE\"")]
    [InlineData("key down W wait 3", "line 1: expected \"key down KEY\"")]
    [InlineData("key down 999", "line 1: unknown key \"999\"")]
    [InlineData("key down 10", "line 1: unknown key \"10\"")]
    [InlineData("key down A,Escape", "line 1: unknown key \"A,Escape\"")]
    [InlineData("key down None", "line 1: unknown key \"None\"")]
    [InlineData("key down \u001b[2J", "line 1: unknown key \"\\e[2J\"")]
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

    [Fact]
    public void Script_files_that_are_not_ordinary_or_are_too_long_are_refused_before_the_run()
    {
        var big = Path.Combine(DataDir, "big.txt");
        using (var f = File.Create(big)) f.SetLength(InputScript.MaxFileBytes + 1);
        var e = Assert.Throws<IOException>(() => InputScript.Load(big));
        Assert.Contains("longer than", e.Message);

        var pipe = Path.Combine(DataDir, "pipe.txt");
        // Opening a named pipe for reading normally blocks until a writer appears, so Load has to
        // refuse it by file type or the test could hang. The mkfifo command must be available.
        System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();
        e = Assert.Throws<IOException>(() => InputScript.Load(pipe));
        Assert.Contains("named pipe", e.Message);

        var ok = Path.Combine(DataDir, "ok.txt");
        // Written with a byte order mark, which must not become part of the first word. The digit
        // 0 and the lower-case f1 must also resolve to keys.
        File.WriteAllText(ok, "key down 0\nkey up f1\n", new System.Text.UTF8Encoding(true));
        var s = InputScript.Load(ok);
        Assert.Equal((Key.Alpha0, Key.F1), (s.Steps[0].Key, s.Steps[1].Key));
    }
}
