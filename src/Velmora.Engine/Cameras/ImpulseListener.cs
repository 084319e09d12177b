using Velmora.Engine.Core;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Put next to a <see cref="CameraBrain"/>: the brain adds the shake of every impulse reaching this listener to the
/// camera's final pose (position and a matching small rotation).
/// </summary>
public sealed class ImpulseListener : Behaviour
{
    public float gain = 1f;
    /// <summary>Channels heard (bit mask against <see cref="ImpulseSource.channel"/>).</summary>
    public int channelMask = ~0;
    /// <summary>Measure distance to impulses on the ground plane only.</summary>
    public bool planarDistance;
    /// <summary>Degrees of camera rotation per metre of shake.</summary>
    public float rotationGain = 8f;
}
