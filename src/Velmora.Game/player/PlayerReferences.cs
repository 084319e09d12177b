using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>The hero's shared references, on the animated object so animation-state code can reach them.</summary>
public class PlayerReferences : Behaviour
{
    public WebPull? webPull;
}
