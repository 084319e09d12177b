using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// Sets a bool on some of a state's moments and leaves it alone on the others (null): the value on entering, on every
/// update and on leaving. A state that owns a bool for all three uses the plain set-bool state component.
/// </summary>
internal sealed class HoldBool : StateMachineBehaviour
{
    public string Name = "";
    public bool? Enter, Update, Exit;

    public HoldBool(string name, bool? enter, bool? update, bool? exit)
    {
        Name = name;
        Enter = enter;
        Update = update;
        Exit = exit;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Enter is { } v) animator.SetBool(Name, v);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Update is { } v) animator.SetBool(Name, v);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Exit is { } v) animator.SetBool(Name, v);
    }
}
