using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> into the raw input state. Register it with <see cref="InputDevices"/> after the
/// window's own devices so that scripted keys and pointer positions win over whatever the real devices report.
/// Frames are <see cref="Time.frameCount"/> (the first frame is 1); times are real seconds since the engine started.
/// </summary>
public sealed class InputScriptPlayer : IInputDevice
{
    /// <summary>Sets a virtual axis by name (filled by the touch-controls kit). Called during the input stage.</summary>
    public static Action<string, float>? SetVirtualAxis { get; set; }

    /// <summary>Clicks the UI object with that name; false when none could be clicked (filled by the UI). Called during the input stage.</summary>
    public static Func<string, bool>? ClickByName { get; set; }

    /// <summary>
    /// Asks for a PNG of the frame being run to be written to the file once it is drawn (filled by the window's host).
    /// Called during the input stage, so the picture is the frame this step runs in.
    /// </summary>
    public static Action<string>? RequestScreenshot { get; set; }

    // Moments are compared with a little slack: frame times summed in floats land a hair short of round seconds.
    private const double TimeSlack = 1e-4;

    private readonly InputScript _script;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private int _next;
    private int _baseFrame;
    private double _baseTime;
    private bool _ownsPointer;
    private Vector2 _pointer;
    private bool _finishedLogged;

    public InputScriptPlayer(InputScript script) => _script = script;

    public bool Finished => _next >= _script.Steps.Count;

    public void Poll(RawInput state)
    {
        int frame = Time.frameCount;
        double now = Time.unscaledTime;
        var steps = _script.Steps;
        while (_next < steps.Count)
        {
            var step = steps[_next];
            if (!IsDue(step, frame, now, out double scheduled)) break;
            _next++;
            _baseFrame = frame;
            _baseTime = scheduled;
            Apply(step, state);
        }

        for (int i = 0; i < _keys.Length; i++) if (_keys[i]) state.SetKey((Key)i, true);
        for (int i = 0; i < _mouse.Length; i++) if (_mouse[i]) state.SetMouseButton((MouseButton)i, true);
        if (_ownsPointer) state.MousePosition = _pointer;

        if (Finished && !_finishedLogged)
        {
            _finishedLogged = true;
            Log.Info($"Input script {_script.Source} finished at frame {frame}");
        }
    }

    private bool IsDue(InputScript.Step step, int frame, double now, out double scheduled)
    {
        scheduled = now;
        switch (step.Timing)
        {
            case InputScript.When.AtFrame: return frame >= step.Amount;
            case InputScript.When.AfterFrames: return frame >= _baseFrame + step.Amount;
            case InputScript.When.AtTime:
                scheduled = step.Amount;
                return now + TimeSlack >= scheduled;
            case InputScript.When.AfterSeconds:
                scheduled = _baseTime + step.Amount;
                return now + TimeSlack >= scheduled;
            default: return true;
        }
    }

    private void Apply(InputScript.Step step, RawInput state)
    {
        switch (step.Kind)
        {
            case InputScript.Command.Key:
                _keys[(int)step.Key] = step.Down;
                state.SetKey(step.Key, step.Down);
                break;
            case InputScript.Command.MouseButton:
                _mouse[(int)step.Button] = step.Down;
                state.SetMouseButton(step.Button, step.Down);
                break;
            case InputScript.Command.MouseMove:
                var from = _ownsPointer ? _pointer : state.MousePosition;
                var to = step.Relative ? from + step.Position : step.Position;
                state.MouseDelta += to - from;
                _pointer = to;
                _ownsPointer = true;
                break;
            // The calls that take a lambda live in methods of their own: a lambda capturing the step makes its
            // closure on entry to the method, so a key press here would pay for it too.
            case InputScript.Command.Axis: ApplyAxis(step); break;
            case InputScript.Command.Click: ApplyClick(step); break;
            case InputScript.Command.Screenshot: ApplyScreenshot(step); break;
            case InputScript.Command.Quit:
                Log.Info($"Input script {_script.Source} line {step.Line}: quit at frame {Time.frameCount}");
                Runtime.Current.Quit(0);
                break;
        }
    }

    private void ApplyAxis(InputScript.Step step)
    {
        if (SetVirtualAxis is { } setAxis) Guard(step, () => setAxis(step.Name, step.Value));
        else Log.Warning($"Input script {_script.Source} line {step.Line}: nothing handles virtual axes, so axis \"{LogText.Clean(step.Name)}\" was not set");
    }

    private void ApplyClick(InputScript.Step step)
    {
        if (ClickByName is { } click)
        {
            bool clicked = false;
            Guard(step, () => clicked = click(step.Name));
            if (!clicked)
                Log.Warning(UI.EventSystem.LastClickRefusal is { } why
                    ? $"Input script {_script.Source} line {step.Line}: not clicked: {LogText.Clean(why)}"
                    : $"Input script {_script.Source} line {step.Line}: no UI object named \"{LogText.Clean(step.Name)}\" could be clicked");
        }
        else Log.Warning($"Input script {_script.Source} line {step.Line}: nothing handles UI clicks, so \"{LogText.Clean(step.Name)}\" was not clicked");
    }

    private void ApplyScreenshot(InputScript.Step step)
    {
        if (RequestScreenshot is { } shoot) Guard(step, () => shoot(step.Name));
        else Log.Warning($"Input script {_script.Source} line {step.Line}: there is no window, so the screenshot {LogText.Clean(step.Name)} was not taken");
    }

    private void Guard(InputScript.Step step, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"Input script {_script.Source} line {step.Line}"); }
    }
}
