using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// Runs conversations: the box slides in with the speaker's name, each line types itself out, the conversation's
/// close-up camera takes the picture and the player's hands are held until the last line. Next is the box's button,
/// Enter, Space, a click or the gamepad's A; a Next while a line is still typing moves straight to the next line.
/// </summary>
public class DialogueManager : Behaviour, IUpdateOptimizer
{
    private static InstanceSlot<DialogueManager> _instance;

    /// <summary>The registered manager, or the first one in the loaded scenes.</summary>
    public static DialogueManager? Instance => _instance.GetOrFind();

    /// <summary>The registered manager only, without searching the scenes (cheap enough for a check every frame).</summary>
    public static DialogueManager? Registered => _instance.Registered;

    /// <summary>
    /// Characters typed a second (the player's setting, kept with the other settings); 0 shows each line whole at
    /// once. Read as each frame types, so a change in the settings applies to the line on screen.
    /// </summary>
    public static float TypingSpeed
    {
        get => MathF.Max(0f, PlayerSettings.typingSpeed);
        set => PlayerSettings.typingSpeed = MathF.Max(0f, value);
    }

    public bool InitFromGameManager = true;
    public Text? nameText, dialogueText;
    public TweenAnimation? DialogueBox;
    public Queue<Dialogue> AllDialogues = new();
    public bool isDialoging;
    public VirtualCameraBase? Focus;
    public UIManager? UI;
    public float filedOfView;
    public bool defaultState;
    public HumanoidBehavior? m_Character;
    public Dialogues? currentDialogue;
    public CameraBlend BlendModeStart = CameraBlend.Default;
    public CameraBlend BlendModeEnd = CameraBlend.Default;

    private GameManager.m_InitAll? _init;
    private GameManager.TickUpdate? _tick;
    private string _line = "";
    private int _typed;
    private float _typeBudget;
    private int _startedFrame = -1;

    /// <summary>True while the shown line is still being typed.</summary>
    public bool IsTyping => _typed < _line.Length;

    protected override void Awake()
    {
        _instance.TryClaim(this);
        if (InitFromGameManager) GameManager.Instance?.m_InitAllBehavior.Add(_init ??= Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable()
    {
        RemoveUpdate();
        UIManager.Instance?.Focus(this, false);
        UIManager.Instance?.CustomFocus(this, false);
    }

    public void Init()
    {
        AllDialogues = new Queue<Dialogue>();
        UI = UIManager.Instance;
        DialogueBox?.RestartById("IsClose");
    }

    public void AddUpdate() => GameManager.Instance?.m_TickUpdate.Add(_tick ??= TickUpdate);

    public void RemoveUpdate()
    {
        if (_tick is not null) GameManager.Instance?.m_TickUpdate.Remove(_tick);
    }

    public void StartDialogue(Dialogues dialogues)
    {
        if (dialogues.Focus == null)
        {
            Log.Error("There is No Focus For Dialogue");
            return;
        }
        // A conversation cut into by another is ended properly: its camera lets go and its end event fires.
        if (isDialoging && currentDialogue != dialogues) EndDialogue();
        BlendModeStart = dialogues.BlendModeStart;
        BlendModeEnd = dialogues.BlendModeEnd;
        m_Character = dialogues.Human;
        currentDialogue = dialogues;
        Focus = dialogues.Focus;
        filedOfView = dialogues.FiledOfview;
        defaultState = dialogues.AtEndDefaultState;
        Dialoging(true);
        if (nameText != null) nameText.text = m_Character?.CharacterName ?? "";
        AllDialogues.Clear();
        foreach (var d in dialogues.dialogue) if (d != null) AllDialogues.Enqueue(d);
        CameraManager.Instance?.BlendModeChange(BlendModeStart);
        _startedFrame = Time.frameCount;
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        // Next with no conversation running (a second click on the closing box) does nothing.
        if (!isDialoging) return;
        if (AllDialogues.Count == 0)
        {
            if (defaultState) m_Character?.SetDefaultState();
            EndDialogue();
            return;
        }
        var line = AllDialogues.Dequeue();
        _line = line.sentences ?? "";
        _typed = 0;
        _typeBudget = 0f;
        if (TypingSpeed <= 0f) _typed = _line.Length;
        ShowTyped();
        line.Actions?.SetAction();
        line.TriggerEvents.Invoke();
    }

    public void EndDialogue()
    {
        if (!isDialoging) return;
        CameraManager.Instance?.BlendModeChange(BlendModeEnd);
        Dialoging(false);
        _line = "";
        _typed = 0;
        var ended = currentDialogue;
        ended?.DialogueEndEvent.Invoke();
    }

    private void Dialoging(bool on)
    {
        isDialoging = on;
        if (Focus != null)
        {
            Focus.fieldOfView = filedOfView;
            Focus.gameObject.SetActive(on);
            Focus.priority = OrinMethods.BoolCondition(on, 20, 0);
        }
        var ui = UI ?? UIManager.Instance;
        ui?.Focus(this, on);
        ui?.CustomFocus(this, on);
        if (DialogueBox != null)
        {
            DialogueBox.Complete();
            DialogueBox.RestartById(on ? "IsOpen" : "IsClose");
        }
    }

    public void TickUpdate()
    {
        if (!isDialoging) return;
        if (IsTyping)
        {
            // Real time: a fight's slow motion does not slow the words down.
            float speed = TypingSpeed;
            _typeBudget += speed <= 0f ? _line.Length : speed * Time.unscaledDeltaTime;
            int count = (int)_typeBudget;
            if (count > 0)
            {
                _typeBudget -= count;
                _typed = NextStop(_line, _typed, count);
                ShowTyped();
            }
        }
        // The press that started the conversation is not also its first Next.
        if (Time.frameCount == _startedFrame) return;
        if ((CrossInput.GetKeyDown(Key.Enter) || CrossInput.GetButtonDown("Jump")) && !EventSystem.navigationSubmitted) DisplayNextSentence();
    }

    private void ShowTyped()
    {
        if (dialogueText == null) return;
        // The whole line is laid out once and revealed by count: no string per typed frame, and words never jump to
        // the next line half way through.
        dialogueText.text = _line;
        dialogueText.maxVisibleCharacters = _typed >= _line.Length ? int.MaxValue : PlainCount(_line, _typed);
    }

    /// <summary>Characters of <paramref name="text"/> before <paramref name="end"/> that show, tags left out as <see cref="NextStop"/> skips them.</summary>
    public static int PlainCount(string text, int end)
    {
        int n = 0;
        for (int i = 0; i < end && i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i) { i = close; continue; }
            }
            n++;
        }
        return n;
    }

    /// <summary>
    /// Where typing <paramref name="count"/> more characters after <paramref name="from"/> stops. A rich-text tag
    /// counts as no character and comes out whole, so the label never shows half a tag as plain text.
    /// </summary>
    public static int NextStop(string text, int from, int count)
    {
        int i = from;
        while (i < text.Length && count > 0)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i) { i = close + 1; continue; }
            }
            i++;
            count--;
        }
        // Tags straight after the last typed character open or close with it.
        while (i < text.Length && text[i] == '<')
        {
            int close = text.IndexOf('>', i + 1);
            if (close <= i) break;
            i = close + 1;
        }
        return i;
    }
}
