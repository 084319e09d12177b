using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>The hero's shared references, on the animated object so animation-state code can reach them.</summary>
public class PlayerReferences : Behaviour
{
    /// <summary>The grapple gun held while swinging or shooting.</summary>
    public GameObject? grappleGunInHand;
    /// <summary>The same gun holstered on the belt the rest of the time.</summary>
    public GameObject? grappleGunOnWaist;
    public WebPull? webPull;
    public SpecialSkills? specialSkills;
}
