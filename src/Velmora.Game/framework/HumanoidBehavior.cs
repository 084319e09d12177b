using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Framework;

/// <summary>
/// An actor that plays named animation actions: an action trigger cross-fades it into the state of that name with the
/// "Action" flag up, and stopping returns it to "None". The actor's clip events reach the current action's event table.
/// </summary>
public class HumanoidBehavior : Behaviour
{
    public const string ActionParameter = "Action";
    public const string NoActionState = "None";
    public const float CrossFadeSeconds = 0.1f;

    public string CharacterName = "";
    public ActionTrigger? DefaultAction;
    public string ActionPerforming = "";

    public ActionTrigger? CurrentTrigger { get; private set; }
    public AnimationEventTriggers? AnimationTriggers { get; set; }

    /// <summary>The actor's animation state machine, found at start (on this object or below it).</summary>
    public Animator? animator;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        SetDefaultState();
    }

    public void SetDefaultState() => DefaultAction?.SetAction();

    public virtual void SetAction(string action, ActionTrigger trigger)
    {
        CurrentTrigger = trigger;
        ActionPerforming = action;
        if (animator is null) return;
        animator.CrossFadeInFixedTime(action, CrossFadeSeconds);
        animator.SetBool(ActionParameter, true);
    }

    public void StopAction()
    {
        if (animator is null) return;
        animator.SetBool(ActionParameter, false);
        animator.CrossFadeInFixedTime(NoActionState, CrossFadeSeconds);
    }

    /// <summary>Called by the actor's clip events: forwards the name to the current action's event table.</summary>
    public void ActionEvents(string str) => AnimationTriggers?.EventTrigger(str);

    /// <summary>One frame of turning about the vertical axis towards <paramref name="t"/>.</summary>
    public void LookAt(Transform? t, float timer)
    {
        if (t is null) return;
        var goal = OrinMethods.YawLookRotation(t.position - transform.position);
        transform.rotation = System.Numerics.Quaternion.Slerp(transform.rotation, goal, Velmora.Engine.Mathematics.MathX.Clamp01(Time.deltaTime * timer));
    }
}
