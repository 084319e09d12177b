using Velmora.Engine.Animation;
using Velmora.Engine.Core;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>Picks a variant when the state starts: an integer parameter set to a value in [min, max).</summary>
internal sealed class RandomInt : StateMachineBehaviour
{
    public string Name;
    public int Min, Max;

    public RandomInt(string name, int min, int max)
    {
        Name = name;
        Min = min;
        Max = max;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetInteger(Name, Max > Min ? Rng.Range(Min, Max) : Min);
}
