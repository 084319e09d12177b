using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A shot the camera brain can show. Enabled virtual cameras on active objects compete by <see cref="priority"/>;
/// among equal priorities the most recently activated (or moved to the front with <see cref="MoveToFront"/>) wins. Each camera computes
/// its wanted <see cref="State"/> from its targets when the brain updates it, and moves its own transform there.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    private static int _sequence;

    /// <summary>A fresh engine numbers activations from the start again, so ties between cameras break the same way.</summary>
    internal static void ResetSequence() => _sequence = 0;

    /// <summary>Higher wins. Scene convention: orbit rigs below 11, focus shots 11, death cameras 15, released 0.</summary>
    public int priority = 10;

    /// <summary>What the camera's body moves with (may be null).</summary>
    public Transform? follow;

    /// <summary>What the camera's aim keeps in frame (may be null).</summary>
    public Transform? lookAt;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    internal int ActivationSequence;
    internal int LastUpdateStep = -1;

    /// <summary>False after activation or a warp: the next update places the camera without damping.</summary>
    public bool hasPreviousState { get; set; }

    /// <summary>The pose computed by the last update (world space).</summary>
    public CameraPose State { get; protected set; }

    /// <summary>True while a brain shows this camera, fully or as part of a blend.</summary>
    public bool IsLive => CameraSystem.Current.IsLive(this);

    /// <summary>Moves this camera to the front of the cameras sharing its priority.</summary>
    public void MoveToFront() => ActivationSequence = ++_sequence;

    /// <summary>
    /// Computes <see cref="State"/> for this step. <paramref name="deltaTime"/> is the step in seconds; a negative
    /// value means "no damping" (place the camera exactly).
    /// </summary>
    public abstract void UpdateCameraState(Vector3 worldUp, float deltaTime);

    /// <summary>Places the camera at a pose at once (its next update starts from there without damping history).</summary>
    public virtual void PlaceAt(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        State = new CameraPose(position, rotation, fieldOfView);
        hasPreviousState = false;
    }

    /// <summary>Tells the camera that a target jumped by <paramref name="delta"/>, so damping does not sweep the camera after it.</summary>
    public virtual void TargetWarped(Transform target, Vector3 delta)
    {
        if (target == follow) transform.position += delta;
        hasPreviousState = false;
    }

    /// <summary>True for a camera under a <see cref="StateDrivenCamera"/>: its parent shows it, the brain does not pick it.</summary>
    public bool IsChildShot => transform.parent?.gameObject.GetComponent<StateDrivenCamera>() is { isActiveAndEnabled: true };

    protected Vector3 LookAtPoint => (lookAt ?? follow)?.position ?? transform.position + transform.forward;

    protected override void OnEnable()
    {
        ActivationSequence = ++_sequence;
        hasPreviousState = false;
        State = new CameraPose(transform.position, transform.rotation, fieldOfView);
        CameraSystem.Current.Register(this);
    }

    protected override void OnDisable() => CameraSystem.Current.Unregister(this);

    internal void StepFor(int step, Vector3 worldUp, float deltaTime)
    {
        if (LastUpdateStep == step) return;
        // A camera skipped by the previous step has stale damping history: snap instead of sweeping.
        if (LastUpdateStep < step - 1) hasPreviousState = false;
        LastUpdateStep = step;
        UpdateCameraState(worldUp, hasPreviousState ? deltaTime : -1f);
        hasPreviousState = true;
    }
}
