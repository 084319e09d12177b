using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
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

    /// <summary>The brain on the rendering camera.</summary>
    public CameraBrain? CameraBrain;

    /// <summary>The transform the hero's movement is relative to: the brain's camera, else the main camera.</summary>
    public Engine.Core.Transform? CameraBrainTransform => CameraBrain != null ? CameraBrain.transform : Camera.main?.transform;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Distance behind and height above the hero of the resting view.</summary>
    public float resetBackDistance = 6.5f, resetBackHeight = 3f;

    /// <summary>Turns the view to look along the hero's facing, from behind and above him.</summary>
    public virtual void CameraResetBack()
    {
        ResetBackCount++;
        var cam = Camera.main;
        var hero = GameManager.Instance?.Player;
        if (cam is null || hero is null) return;
        var h = hero.transform;
        var flat = h.forward with { Y = 0f };
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var eye = h.position - flat * resetBackDistance + Vector3.UnitY * resetBackHeight;
        var focus = h.position + Vector3.UnitY * 1.4f;
        cam.transform.SetPositionAndRotation(eye, Quat.LookRotation(focus - eye));
    }

    /// <summary>Fires the default screen shake.</summary>
    public virtual void CamShake() => ShakeCount++;
}
