using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Sits on the rendering camera and shows the best virtual camera: the live one with the highest priority (ties go
/// to the most recently activated). When the best camera changes, the brain blends to it with
/// <see cref="defaultBlend"/>; a blend interrupted by another starts from the pose the interrupted blend had reached.
/// The result, plus the shake of any <see cref="ImpulseListener"/> on this object, is written to this object's
/// transform and to the field of view of the <see cref="Rendering.Camera"/> on it. Updates happen per <see cref="updateMode"/>.
/// </summary>
public sealed partial class CameraBrain : Behaviour
{
    public CameraBlend defaultBlend = CameraBlend.Default;
    public CameraUpdateMode updateMode = CameraUpdateMode.Smart;
    /// <summary>Blend and damp on real time, so cameras keep moving while the game is frozen.</summary>
    public bool ignoreTimeScale;
    /// <summary>Up direction for every camera of this brain (world up when null).</summary>
    public Transform? upReference;

    /// <summary>Fired when a different virtual camera becomes live (blended to or cut to).</summary>
    public readonly EventList<VirtualCameraBase> liveCameraChanged = new();
    /// <summary>Fired when the brain cuts (no blend) to a new camera.</summary>
    public readonly EventList<CameraBrain> cut = new();

    private VirtualCameraBase? _live;
    private bool _blending;
    private VirtualCameraBase? _blendFromCam;
    private CameraPose _blendFromPose;
    private CameraBlend _blend;
    private float _blendElapsed;
    private CameraPose _raw, _previousRaw, _output;
    private bool _hasRaw;
    private int _step;

    /// <summary>The camera the brain is showing, or blending to.</summary>
    public VirtualCameraBase? LiveCamera => _live;
    public bool IsBlending => _blending;
    public CameraBlendInfo? CurrentBlend => _blending && _live is not null ? new CameraBlendInfo(_blendFromCam, _live, _blend, _blendElapsed) : null;

    /// <summary>The pose written last: world position, rotation and vertical field of view in degrees.</summary>
    public CameraPose CurrentPose => _output;

    /// <summary>Field of view the rendering camera should use (degrees), as last written.</summary>
    public float outputFieldOfView => _output.fieldOfView;

    public Vector3 WorldUp => upReference is { IsDestroyed: false } w ? w.up : Vector3.UnitY;

    /// <summary>True while <paramref name="cam"/> contributes to the picture.</summary>
    public bool IsLive(VirtualCameraBase cam)
    {
        if (cam == _live) return true;
        if (_blending && cam == _blendFromCam) return true;
        return IsInOverride(cam);
    }

    /// <summary>Steps the rig with the frame's delta (scaled unless <see cref="ignoreTimeScale"/>); for <see cref="CameraUpdateMode.Manual"/>.</summary>
    public void ManualUpdate() => ManualUpdate(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Steps the rig by exactly <paramref name="deltaTime"/> seconds and writes the camera. Deterministic for a given clock.</summary>
    public void ManualUpdate(float deltaTime)
    {
        Step(deltaTime, CameraSystem.Current.NextStep());
        _previousRaw = _raw;
        Output(_raw);
    }

    /// <summary>Places the camera on the best virtual camera at once, ending any blend.</summary>
    public void Snap()
    {
        _blending = false;
        _blendFromCam = null;
        foreach (var c in CameraSystem.Current.Cameras) c.hasPreviousState = false;
        Step(0f, CameraSystem.Current.NextStep());
        _blending = false;
        _previousRaw = _raw;
        Output(_raw);
    }

    /// <param name="step">Step id shared by every brain updating in the same stage, so no camera is stepped twice.</param>
    internal void Step(float dt, int step)
    {
        if (dt < 0f || !float.IsFinite(dt)) dt = 0f;
        var sys = CameraSystem.Current;
        _step = step;
        var up = WorldUp;
        var cams = sys.Cameras;
        for (int i = 0; i < cams.Count; i++) cams[i].StepFor(_step, up, dt);

        var top = sys.Best();
        if (top != _live)
        {
            var previous = _live;
            if (previous is null || !_hasRaw || defaultBlend.IsCut)
            {
                _blending = false;
                _live = top;
                if (top is not null) cut.Invoke(this);
            }
            else if (top is not null)
            {
                // An interrupted blend leaves from where it had got to, not from either of its cameras.
                if (_blending) { _blendFromCam = null; _blendFromPose = _raw; }
                else { _blendFromCam = previous; _blendFromPose = previous.State; }
                _blend = defaultBlend;
                _blendElapsed = 0f;
                _blending = true;
                _live = top;
            }
            else
            {
                // Nothing left to show: keep the last picture.
                _blending = false;
                _live = null;
            }
            if (top is not null) liveCameraChanged.Invoke(top);
        }
        else if (_blending)
        {
            _blendElapsed += dt;
        }
        if (_blending && _blendElapsed >= _blend.duration) { _blending = false; _blendFromCam = null; }

        CameraPose pose;
        if (_live is null)
        {
            // With nothing to show the brain leaves the camera as the scene placed it.
            if (!_hasRaw) return;
            pose = _raw;
        }
        else if (_blending)
        {
            // A source camera that goes away mid-blend is held at its last pose.
            if (_blendFromCam is { isActiveAndEnabled: true } fc) _blendFromPose = fc.State;
            var from = _blendFromPose;
            pose = CameraPose.Lerp(from, _live.State, _blend.Evaluate(_blend.duration > 0f ? _blendElapsed / _blend.duration : 1f));
        }
        else pose = _live.State;

        pose = ApplyOverrides(pose);
        _raw = pose;
        _hasRaw = true;
    }

    internal void FixedStep(float dt, int step)
    {
        _previousRaw = _hasRaw ? _raw : default;
        bool first = !_hasRaw;
        Step(dt, step);
        if (first) _previousRaw = _raw;
    }

    /// <summary>Writes the pose interpolated between the last two fixed steps (fixed-step mode).</summary>
    internal void OutputInterpolated()
    {
        if (!_hasRaw) return;
        float alpha = Time.fixedDeltaTime > 0f ? MathX.Clamp01(Time.FixedAccumulator / Time.fixedDeltaTime) : 1f;
        Output(CameraPose.Lerp(_previousRaw, _raw, alpha));
    }

    internal void StepAndOutput(float dt, int step)
    {
        Step(dt, step);
        _previousRaw = _raw;
        Output(_raw);
    }

    private void Output(CameraPose pose)
    {
        if (!_hasRaw) return;
        var listener = gameObject.GetComponent<ImpulseListener>();
        if (listener is { isActiveAndEnabled: true })
        {
            var shake = CameraSystem.Current.ImpulseSignal(pose.position, listener.channelMask, listener.planarDistance) * listener.gain;
            if (shake != Vector3.Zero)
            {
                var local = Vector3.Transform(shake, Quaternion.Inverse(pose.rotation));
                pose.position += shake;
                pose.rotation *= Quat.Euler(-local.Y * listener.rotationGain, local.X * listener.rotationGain, local.Z * listener.rotationGain * 0.5f);
            }
        }
        _output = pose;
        transform.SetPositionAndRotation(pose.position, pose.rotation);
        ApplyToRenderCamera(pose);
    }

    private Rendering.Camera? _camera;

    /// <summary>The rendering camera on this object (null when there is none).</summary>
    public Rendering.Camera? OutputCamera => _camera is { IsDestroyed: false } ? _camera : (_camera = gameObject.GetComponent<Rendering.Camera>());

    private void ApplyToRenderCamera(in CameraPose pose)
    {
        if (OutputCamera is { } cam && pose.fieldOfView > 0f) cam.fieldOfView = pose.fieldOfView;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // A copied brain starts fresh: it picks its own camera and cuts to it.
        _live = _blendFromCam = null;
        _blending = _hasRaw = false;
        _overrides.Clear();
    }

    protected override void OnEnable() => CameraSystem.Current.Register(this);

    protected override void OnDisable() => CameraSystem.Current.Unregister(this);
}
