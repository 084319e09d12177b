using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>Starts its conversation when a scene binding asks; the hero speaks it when <see cref="isPlayer"/> is set.</summary>
public class DialogueTrigger : Behaviour
{
    public bool isPlayer;
    public Dialogues dialogues = new();

    protected override void Start()
    {
        if (isPlayer && dialogues.Human == null)
            dialogues.Human = GameManager.Instance?.Player?.gameObject.GetComponent<HumanoidBehavior>();
        dialogues.Focus?.gameObject.SetActive(false);
    }

    public void TriggerDialogue() => DialogueManager.Instance?.StartDialogue(dialogues);
}
