using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>The rope shot.</summary>
public class SpecialSkills : Behaviour
{
    /// <summary>True from a shot until the rope is back, about a second later; the swing waits meanwhile.</summary>
    public bool usingRopeShoot;
    /// <summary>A shot is available.</summary>
    public bool ropeShootAgain = true;
}
