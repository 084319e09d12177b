using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Game.Services;

/// <summary>
/// The hang supervisor's hook. On the desktop the host's own watchdog and signal handling do that work, so this only
/// survives scene loads and says once what watches the game.
/// </summary>
public class PreemptANRs : Behaviour
{
    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        Log.Info("Hangs are watched by the desktop host, not by a supervisor of the game's own");
    }

    public void OnTestButtonClicked() => Log.Info("The hang supervisor has no test on the desktop");
}
