namespace Velmora.Engine.Rendering;

/// <summary>What happens once a stopped system's last particle has died.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing beyond <see cref="ParticleSystem.onStopped"/>, which fires whatever the action.</summary>
    None,
    /// <summary>The game object is deactivated.</summary>
    Disable,
    /// <summary>The game object is destroyed (one-shot effects).</summary>
    Destroy,
}
