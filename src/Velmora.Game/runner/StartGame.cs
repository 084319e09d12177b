using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>Gives the clock back to the game when the reward panel's buttons leave the level.</summary>
public class StartGame : Behaviour
{
    public void GameStart() => TimeScaleRequests.ReleaseAll();
}
