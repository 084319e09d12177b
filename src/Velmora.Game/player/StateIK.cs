using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>The IK an action switches on while it plays (hands on a ledge, eyes on a target); its weights come with the IK set-up.</summary>
public class StateIK : Behaviour
{
    /// <summary>Whether the action's IK is on.</summary>
    public bool IkActive { get; private set; }

    public virtual void SetIk(bool status) => IkActive = status;
}
