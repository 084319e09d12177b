using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Cameras;

/// <summary>
/// The gameplay camera manager. For now it answers the framework's calls (placing the hero turns the camera behind
/// him); the orbit rigs, focus shots and shakes come with the camera set-up.
/// </summary>
public class CameraManager : Behaviour
{
    private static InstanceSlot<CameraManager> _instance;

    /// <summary>The registered manager, else the first one in the loaded scenes.</summary>
    public static CameraManager? Instance => _instance.GetOrFind();

    /// <summary>How many times the rigs were asked to turn behind the hero (tests and the run report read it).</summary>
    public int ResetBackCount { get; private set; }

    /// <summary>How many shakes were asked for.</summary>
    public int ShakeCount { get; private set; }

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Turns the orbit rigs to look along the hero's facing.</summary>
    public virtual void CameraResetBack() => ResetBackCount++;

    /// <summary>Fires the default screen shake.</summary>
    public virtual void CamShake() => ShakeCount++;
}
