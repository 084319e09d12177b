using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;
using Velmora.Game.Content;
using Velmora.Game.Framework;

namespace Velmora.Game.Tutorials;

/// <summary>
/// The training ground's lessons, one at a time and strictly in order: walk, look, jump, run, punch, swing. Each
/// lesson spotlights its control, says which key or mouse button does it (the pad's buttons while a pad is in use)
/// and is passed by doing it; a badge praises each one and the mission completes after the last. Because a lesson
/// only listens for its own move, doing a later move early neither skips nor blocks anything.
/// </summary>
public class TrainingTutorial : Behaviour
{
    public enum Lesson { Walk, Look, Jump, Run, Punch, Swing, Done }

    /// <summary>Seconds of walking, looking, running and swinging each lesson asks for (they add up across pauses).</summary>
    public float joystickMaxTime = 5f, lookMaxTime = 1f, runMaxTime = 1.5f, swingingMaxTime = 2f;
    public int punchesNeeded = 3;
    /// <summary>Seconds the badge stays up between lessons.</summary>
    public float badgeSeconds = 2f;

    public Activity? activity;
    public TutorialManager? tutorialManager;
    public Orin.CharacterController? hero;

    public Lesson Current { get; private set; } = Lesson.Walk;
    public float joystickTutTimer, lookTimer, runTimer, swingingTimer;
    public int punches;
    public bool Running => _running;

    private bool _running, _waiting, _swungEnough;
    private float _nextAt;

    /// <summary>Starts the first lesson; the mission calls it when it begins.</summary>
    public void Begin()
    {
        tutorialManager ??= TutorialManager.Instance;
        hero ??= GameManager.Instance?.Player?.gameObject.GetComponent<Orin.CharacterController>();
        _running = true;
        Current = Lesson.Walk;
        tutorialManager?.EnableTutorialGroup(true);
        Show();
    }

    private static bool Pad => Application.RawInput.GamepadConnected;

    /// <summary>
    /// The sentence of a lesson, naming the gamepad's controls while a pad is in use, the keyboard's and mouse's
    /// otherwise: the player's own, after a rebinding.
    /// </summary>
    public static string Sentence(Lesson lesson, bool pad) => lesson switch
    {
        Lesson.Walk => pad ? "Push the left stick to walk." : $"Walk with {Desk(Key.W)}, {Desk(Key.A)}, {Desk(Key.S)} and {Desk(Key.D)}.",
        Lesson.Look => pad ? "Look around with the right stick." : "Move the mouse to look around.",
        Lesson.Jump => pad ? $"Press {PadWords(InputPress.Of(GamepadButton.A))} to jump." : $"Press {Desk(Key.Space)} to jump.",
        Lesson.Run => pad ? $"Hold {PadWords(InputPress.Of(GamepadButton.B))} while you walk to run." : $"Hold {Desk(Key.LeftShift)} while you walk to run.",
        Lesson.Punch => pad ? $"Press {PadWords(InputPress.Of(GamepadButton.X))} three times to punch."
            : InputRemap.Of(MouseButton.Left) is { Kind: InputPressKind.Mouse } m ? $"Click {MouseWords(m)} three times to punch." : $"Press {Desk(MouseButton.Left)} three times to punch.",
        Lesson.Swing => $"Hold {(pad ? PadWords(InputPress.Trigger(GamepadAxis.RightTrigger)) : Desk(MouseButton.Right))} to swing on a rope, let go to land.",
        _ => "Training complete. The city is yours!",
    };

    private static string Desk(Key k) => Words(InputRemap.Of(k));
    private static string Desk(MouseButton b) => Words(InputRemap.Of(b));
    private static string PadWords(InputPress logical) => Words(InputRemap.Of(logical));

    private static string Words(InputPress p) => p.Kind switch
    {
        InputPressKind.Mouse => MouseWords(p),
        InputPressKind.PadTrigger => p.PadTrigger == GamepadAxis.LeftTrigger ? "the left trigger" : "the right trigger",
        _ => ControlActions.Names.Press(p),
    };

    private static string MouseWords(InputPress p) => p.Mouse switch
    {
        MouseButton.Left => "the left mouse button",
        MouseButton.Right => "the right mouse button",
        _ => "the middle mouse button",
    };

    private static Controls? Spotlit(Lesson lesson) => lesson switch
    {
        Lesson.Walk => Controls.joystick,
        Lesson.Jump => Controls.jump,
        Lesson.Run => Controls.run,
        Lesson.Punch => Controls.punch,
        Lesson.Swing => Controls.swing,
        _ => null,
    };

    private void Show()
    {
        var tm = tutorialManager;
        if (tm is null) return;
        tm.HelpSentence(Sentence(Current, Pad));
        if (Spotlit(Current) is { } c) tm.EnableTutorialPartilces(c, true, Pad ? PadLabel(Current) : KeyLabel(Current));
    }

    private static string KeyLabel(Lesson l) => l switch
    {
        Lesson.Walk => $"{Desk(Key.W)} {Desk(Key.A)} {Desk(Key.S)} {Desk(Key.D)}", Lesson.Jump => Desk(Key.Space), Lesson.Run => Desk(Key.LeftShift),
        Lesson.Punch => Label(Desk(MouseButton.Left)), Lesson.Swing => Label(Desk(MouseButton.Right)), _ => "",
    };

    private static string PadLabel(Lesson l) => l switch
    {
        Lesson.Walk => "Left stick", Lesson.Jump => PadWords(InputPress.Of(GamepadButton.A)), Lesson.Run => PadWords(InputPress.Of(GamepadButton.B)),
        Lesson.Punch => PadWords(InputPress.Of(GamepadButton.X)), Lesson.Swing => Label(PadWords(InputPress.Trigger(GamepadAxis.RightTrigger))), _ => "",
    };

    // "the right mouse button" on a ring's plate reads "Right mouse button".
    private static string Label(string words) => words.StartsWith("the ", StringComparison.Ordinal) ? char.ToUpperInvariant(words[4]) + words[5..] : words;

    protected override void Update()
    {
        if (!_running) return;
        if (_waiting)
        {
            if (Time.time >= _nextAt) { _waiting = false; Show(); }
            return;
        }
        float dt = Time.deltaTime;
        bool moving = CrossInput.GetAxisRaw("Horizontal") != 0f || CrossInput.GetAxisRaw("Vertical") != 0f;
        switch (Current)
        {
            case Lesson.Walk:
                if (moving) joystickTutTimer += dt;
                if (joystickTutTimer >= joystickMaxTime) Passed();
                break;
            case Lesson.Look:
                if (CrossInput.GetAxisRaw("Mouse X") != 0f || CrossInput.GetAxisRaw("Mouse Y") != 0f) lookTimer += dt;
                if (lookTimer >= lookMaxTime) Passed();
                break;
            case Lesson.Jump:
                if (CrossInput.GetButtonDown("Jump")) Passed();
                break;
            case Lesson.Run:
                if (moving && CrossInput.GetButton("Run")) runTimer += dt;
                if (runTimer >= runMaxTime) Passed();
                break;
            case Lesson.Punch:
                if (CrossInput.GetMouseButtonDown(0) && ++punches >= punchesNeeded) Passed();
                break;
            case Lesson.Swing:
                if (hero is not null && hero.Swinging) swingingTimer += dt;
                if (swingingTimer >= swingingMaxTime) _swungEnough = true;
                // The lesson ends with the landing: letting go after a long enough swing.
                if (_swungEnough && (hero is null || !hero.Swinging)) Passed();
                break;
        }
    }

    private void Passed()
    {
        var tm = tutorialManager;
        if (Spotlit(Current) is { } c) tm?.EnableTutorialPartilces(c, false);
        Log.Info("Tutorial lesson passed: " + Current);
        Current++;
        if (Current == Lesson.Done)
        {
            _running = false;
            tm?.HelpSentence(Sentence(Lesson.Done, Pad));
            if (tm is not null) tm.TaskDone(3f, ActivityComplete, 3f);
            else ActivityComplete(3f);
            return;
        }
        tm?.TaskDone(badgeSeconds);
        _waiting = true;
        _nextAt = Time.time + badgeSeconds * 0.5f;
    }

    private void ActivityComplete(float delay)
    {
        // The overlay bows out as the mission's ending takes over the screen.
        tutorialManager?.EnableTutorialGroup(false);
        activity?.ActivityComplete(delay);
    }
}
