using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>
/// A stand-alone third-person follow camera for scenes without the camera rig: it keeps a distance behind, a height
/// above and a sideways pan from one target, looks at a point above it, and eases position and rotation towards
/// their wanted values. Input bindings change distance, height and pan within fixed limits; a bumper keeps the wanted
/// position out of obstacles. Its public members are static and act on the single instance.
/// </summary>
public class SmoothCameraAdvanced : Behaviour
{
    private static InstanceSlot<SmoothCameraAdvanced> instance;

    public Transform? ourCameraTransform;
    public Transform? target;
    public CameraBumper? bumper = new();
    public List<CameraControl> controls = new();
    public Vector3 lookAtOffset;
    public Vector3 runtimeOffset;
    public MovementType rotationType = MovementType.SphericalLinearInterpolation;
    public MovementType translationType = MovementType.SphericalLinearInterpolation;
    public LimitedFloat distance = new(3f, 1f, 10f);
    public LimitedFloat height = new(1f, 1f, 5f);
    public LimitedFloat panX = new(0f, -1f, 1f);
    public LimitedFloat panY = new(0f, 0f, 2f);
    public float damping = 5f;
    public float rotationDamping = 10f;

    /// <summary>The live instance: the stored one, else one found in the scene, else one added to the main camera.</summary>
    public static SmoothCameraAdvanced? Instance
    {
        get
        {
            var found = instance.GetOrFind();
            if (found == null && Camera.main is { } main)
            {
                found = main.gameObject.AddComponent<SmoothCameraAdvanced>();
                instance.TryClaim(found);
            }
            return found;
        }
    }

    /// <summary>The camera's own transform, cached on first use (and kept out of the bumper's way).</summary>
    public static Transform? CameraTransform
    {
        get
        {
            var i = Instance;
            if (i == null) return null;
            if (i.ourCameraTransform == null)
            {
                i.ourCameraTransform = i.transform;
                i.bumper?.Ignore(i.ourCameraTransform);
            }
            return i.ourCameraTransform;
        }
    }

    public static Transform? Target
    {
        get => Instance?.target;
        set
        {
            var i = Instance;
            if (i == null) return;
            i.bumper?.StopIgnoring(i.target);
            i.target = value;
            i.bumper?.Ignore(value);
        }
    }

    public static CameraBumper? Bumper { get => Instance?.bumper; set { if (Instance is { } i) i.bumper = value; } }
    public static List<CameraControl>? Controls { get => Instance?.controls; set { if (Instance is { } i && value != null) i.controls = value; } }
    public static Vector3 LookAtOffset { get => Instance?.lookAtOffset ?? default; set { if (Instance is { } i) i.lookAtOffset = value; } }
    public static LimitedFloat? PanX { get => Instance?.panX; set { if (Instance is { } i && value != null) i.panX = value; } }
    public static LimitedFloat? PanY { get => Instance?.panY; set { if (Instance is { } i && value != null) i.panY = value; } }
    public static LimitedFloat? Distance { get => Instance?.distance; set { if (Instance is { } i && value != null) i.distance = value; } }
    public static LimitedFloat? Height { get => Instance?.height; set { if (Instance is { } i && value != null) i.height = value; } }
    public static MovementType RotationType { get => Instance?.rotationType ?? default; set { if (Instance is { } i) i.rotationType = value; } }
    public static MovementType TranslationType { get => Instance?.translationType ?? default; set { if (Instance is { } i) i.translationType = value; } }
    public static float Damping { get => Instance?.damping ?? 0f; set { if (Instance is { } i) i.damping = value; } }
    public static float RotationDamping { get => Instance?.rotationDamping ?? 0f; set { if (Instance is { } i) i.rotationDamping = value; } }

    /// <summary>Reads as (pan x, pan y, 0); writing moves only the sideways pan (clamped).</summary>
    public static Vector3 RuntimeOffset
    {
        get => Instance is { } i ? new Vector3(i.panX.Current, i.panY.Current, 0f) : default;
        set { if (Instance is { } i) i.panX.Current = value.X; }
    }

    protected override void Awake()
    {
        instance.TryClaim(this);
    }

    // Scene code sets the target after adding the component, so the first focus waits for the start hook.
    protected override void Start()
    {
        if (target != null && instance.Registered == this) FocusOn(target);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    /// <summary>Follows <paramref name="argTarget"/>, parenting the camera to it, and frames it by its size when it says how big it is.</summary>
    public static void FocusOn(Transform argTarget)
    {
        var i = Instance;
        if (i == null) return;
        Target = argTarget;
        CameraTransform?.SetParent(argTarget, true);
        i.FrameBySize();
    }

    /// <summary>Frames the target by its size again and centres the sideways pan.</summary>
    public static void ResetPosition()
    {
        var i = Instance;
        if (i == null) return;
        i.FrameBySize();
        i.panX.Current = 0f;
    }

    private void FrameBySize()
    {
        var props = target != null ? target.gameObject.GetComponent<TargetProps>() : null;
        if (props?.Renderer == null) return;
        float h = 2f * props.Renderer.bounds.extents.Y;
        lookAtOffset = new Vector3(0f, h, 0f);
        height.Current = h + 0.5f;
        distance.Current = h + 1f;
        panY.Current = 0f;
        panX.Current = 0f;
    }

    /// <summary>The default bindings: the wheel on distance, height and vertical pan; the arrow keys on the sideways pan.</summary>
    public void Reset()
    {
        controls.Clear();
        controls.Add(new CameraControl(TargetEnum.Distance, MouseCodeEnum.ScrollWheel, 2f));
        controls.Add(new CameraControl(TargetEnum.Height, MouseCodeEnum.ScrollWheel, 1f));
        controls.Add(new CameraControl(TargetEnum.PanY, MouseCodeEnum.ScrollWheel, 0.5f));
        controls.Add(new CameraControl(TargetEnum.PanX, Key.Left, -1f));
        controls.Add(new CameraControl(TargetEnum.PanX, Key.Right, 1f));
    }

    protected override void LateUpdate()
    {
        ApplyControls();
        MoveCamera(Time.deltaTime);
    }

    private void ApplyControls()
    {
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            float v = c.Value;
            if (v == 0f) continue;
            switch (c.target)
            {
                case TargetEnum.Height: height.Current += v; break;
                case TargetEnum.Distance: distance.Current += v; break;
                case TargetEnum.PanX: panX.Current += v; break;
                case TargetEnum.PanY: panY.Current += v; break;
            }
        }
    }

    private void MoveCamera(float dt)
    {
        var t = target;
        if (t == null) return;
        var cam = ourCameraTransform != null ? ourCameraTransform : (ourCameraTransform = transform);
        var wanted = t.TransformPoint(new Vector3(panX.Current, height.Current, -distance.Current));
        if (Vector3.DistanceSquared(wanted, cam.position) < 1e-10f) return;
        if (bumper != null) wanted = bumper.Adjust(t, cam, wanted, dt * damping);

        float k = dt * damping;
        cam.position = translationType switch
        {
            MovementType.Instant => wanted,
            MovementType.LinearInterpolation => Vector3.Lerp(cam.position, wanted, MathX.Clamp01(k)),
            _ => Slerp(cam.position, wanted, MathX.Clamp01(k)),
        };

        var lookAt = t.TransformPoint(lookAtOffset + new Vector3(panX.Current, panY.Current, 0f));
        var dir = lookAt - cam.position;
        if (dir.LengthSquared() < 1e-10f) return;
        var wantedRot = Quat.LookRotation(dir, t.up);
        float r = MathX.Clamp01(dt * rotationDamping);
        cam.rotation = rotationType switch
        {
            MovementType.Instant => wantedRot,
            MovementType.LinearInterpolation => Quaternion.Normalize(Quaternion.Lerp(cam.rotation, wantedRot, r)),
            _ => Quaternion.Slerp(cam.rotation, wantedRot, r),
        };
    }

    /// <summary>Spherical interpolation of two points as directions from the origin, lengths blended linearly.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-4f || angle > MathF.PI - 1e-3f) return Vector3.Lerp(a, b, t);
        float s = MathF.Sin(angle);
        var dir = na * (MathF.Sin((1f - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        return dir * MathX.LerpUnclamped(la, lb, t);
    }
}
