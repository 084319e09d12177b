using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// A state that owns a bool while it plays: the value on entering, on every update (null: leave it) and on leaving.
/// Holding it on update keeps it right across cross-fades between two states that both hold it.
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

    public static HoldBool While(string name) => new(name, true, true, false);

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
