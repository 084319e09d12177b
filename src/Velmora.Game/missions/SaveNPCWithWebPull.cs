using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Missions;

/// <summary>
/// Walks the player through a list of civilians in danger, one at a time: only the current one's trigger is live, the
/// hero can be turned towards them, and they are pulled to safety with the web. The current civilian's death fails
/// the mission; the last one saved fires <see cref="onMaxSavedEvent"/> and fades the scene's alarm sounds out.
/// </summary>
public class SaveNPCWithWebPull : Behaviour
{
    public int totalNpcsToSave;
    public int savedNpcs;
    public float lookRotSpeed = 10f;
    public bool rotatePlayer;
    public readonly List<GameObject> propsToTurnOff = new();
    /// <summary>One trigger per civilian, in rescue order.</summary>
    public readonly List<GameObject> npcTriggers = new();
    public readonly List<AttachedBody> npcsAttachedBodies = new();
    public readonly List<AudioSource> allChildAudioSources = new();
    public readonly EventList onMaxSavedEvent = new();
    public GameManager? gameManager;
    public UIManager? UI;
    public Animator? player;
    public bool taskFailed;
    public bool allSaved;

    public const string AllSavedSentence = "All civilians saved";
    public const string NextSentence = "Go and save the next civilian";
    /// <summary>Seconds between the current civilian's death and the mission failing.</summary>
    public const float FailDelay = 2f;
    /// <summary>Seconds the alarm sounds take to fade out.</summary>
    public const float SoundFadeSeconds = 3f;

    private Strings? _help;

    /// <summary>The civilian to save now, or null once all are saved.</summary>
    public AttachedBody? Current => !allSaved && savedNpcs < npcsAttachedBodies.Count ? npcsAttachedBodies[savedNpcs] : null;

    protected override void Start()
    {
        gameManager = GameManager.Instance;
        UI = UIManager.Instance;
        player = gameManager?.Player;
        totalNpcsToSave = npcsAttachedBodies.Count;
        if (npcTriggers.Count < totalNpcsToSave)
            Log.Warning($"{gameObject.name}: {npcTriggers.Count} rescue triggers for {totalNpcsToSave} civilians; the ones without a trigger cannot be reached");
        foreach (var prop in propsToTurnOff)
            prop?.SetActive(false);
        foreach (var npc in npcsAttachedBodies)
            npc?.ChangeLayerToDefault(true);
        ChangeNpcTriggers();
    }

    protected override void Update()
    {
        if (!taskFailed && !allSaved)
        {
            var current = Current;
            if (current is not null && current.dead)
            {
                taskFailed = true;
                ActivityManager.Instance?.currentActivity?.ActivityFailed(FailDelay);
                return;
            }
        }
        // Nobody is left to face once all are saved; turning towards nothing is not a failure to report every frame.
        if (rotatePlayer && Current is { } target) ChangePlayerRotation(target);
    }

    /// <summary>Counts the current civilian as saved and moves on to the next.</summary>
    public void IncrementSavedCount()
    {
        if (allSaved) return;
        savedNpcs += 1;
        CheckMaxNpcsSaved();
        if (!allSaved) Say(NextSentence);
        ChangeNpcTriggers();
    }

    public void CheckMaxNpcsSaved()
    {
        if (allSaved || savedNpcs < totalNpcsToSave) return;
        allSaved = true;
        Say(AllSavedSentence);
        Log.Info("All NPCs Saved");
        onMaxSavedEvent.Invoke();
        TurnOffAllChildAudioSources();
    }

    /// <summary>Leaves only the current civilian's trigger live (none once all are saved).</summary>
    public void ChangeNpcTriggers()
    {
        foreach (var trigger in npcTriggers)
            trigger?.SetActive(false);
        if (!allSaved && savedNpcs < npcTriggers.Count) npcTriggers[savedNpcs]?.SetActive(true);
    }

    /// <summary>One step of turning the hero about the vertical axis towards a civilian.</summary>
    public void ChangePlayerRotation(AttachedBody? attachedBody)
    {
        if (attachedBody is null || !EngineObject.Exists(attachedBody)) return;
        try
        {
            (gameManager ?? GameManager.Instance)!.ChangePlayerRotation(attachedBody.transform, lookRotSpeed);
        }
        catch (Exception)
        {
            Log.Warning("ChangePlayerRotation not working");
        }
    }

    public void SetPlayerRot(bool status)
    {
        rotatePlayer = status;
        Log.Info("SetPlayerRotation called");
    }

    public void TurnOffAllChildAudioSources()
    {
        foreach (var source in allChildAudioSources)
        {
            if (source is null) continue;
            var s = source;
            Tweens.To(() => s.volume, v => s.volume = v, 0f, SoundFadeSeconds).SetTarget(s).OnComplete(() => s.enabled = false);
        }
    }

    public void EnableSwingBtn(bool status) => UI?.swingTouchBtn?.gameObject.SetActive(status);

    public void Focus(bool status) => UI?.Focus(status);

    private void Say(string sentence)
    {
        _help ??= gameObject.AddComponent<Strings>();
        _help.helpSentence = sentence;
        ActivityManager.Instance?.PrintInfo(_help);
    }
}
