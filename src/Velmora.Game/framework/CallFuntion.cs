/*
 * Looks up the web component when the animation state begins and removes its line when the state
 * ends, so exit relies on what entry stored.
 */
using Velmora.Engine.Animation;
using Velmora.Engine.Diagnostics;
using Velmora.Game.Player;

namespace Velmora.Game.Framework;

/// <summary>Animation-state code that takes the web line down when its state ends.</summary>
public class CallFuntion : StateMachineBehaviour
{
    public WebPull? webPull;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => webPull = animator.GetComponent<PlayerReferences>()?.webPull;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // A lookup that left webPull null throws here too, so leaving the state then only logs a
        // warning.
        try
        {
            webPull!.RemoveLine();
            Log.Info("Remove Line called from Animator Behaviour script");
        }
        catch (Exception)
        {
            Log.Warning("RemoveLine not working in Animator Behaviour script");
        }
    }
}
