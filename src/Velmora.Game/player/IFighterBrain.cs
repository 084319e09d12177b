using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>
/// What health needs of a computer-driven fighter's brain: being told whom to go after. The thugs' brain implements
/// it; the hero has none. Kept as a contract so health and combat know no enemy type.
/// </summary>
public interface IFighterBrain
{
    void SetTarget(Transform target);
}

/// <summary>Whatever wraps a rope round a tied character: a landed hit frees its look at once.</summary>
public interface ITiedRopeCarrier
{
    void HideTiedRope();
}
