using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A camera made of its child virtual cameras: it shows the child listed for the animator state the watched character
/// is in (the first child when no entry matches) and blends between children with <see cref="blend"/>. The children
/// do not compete in the brain on their own; the parent competes with its <see cref="VirtualCameraBase.priority"/>.
/// Children without targets use the parent's follow and look-at targets.
/// </summary>
public sealed class StateDrivenCamera : VirtualCameraBase
{
    /// <summary>One rule: while the animator is in <c>state</c> (a state name of <see cref="layer"/>), show <c>camera</c>.</summary>
    public sealed class Entry
    {
        public string state = "";
        public VirtualCameraBase? camera;
    }

    /// <summary>The character whose animation state chooses the shot.</summary>
    public Animator? animatedTarget;
    public int layer;
    public readonly List<Entry> entries = new();
    /// <summary>Blend between children (ease in-out, 0.5 s by default).</summary>
    public CameraBlend blend = new(BlendStyle.EaseInOut, 0.5f);

    private readonly List<VirtualCameraBase> _children = new(4);
    private VirtualCameraBase? _live, _from;
    private CameraPose _fromPose;
    private float _elapsed;
    private bool _blending;

    /// <summary>The child shown now (or blended to).</summary>
    public VirtualCameraBase? LiveChild => _live;

    /// <summary>The direct child virtual cameras, in hierarchy order.</summary>
    public IReadOnlyList<VirtualCameraBase> ChildCameras
    {
        get
        {
            _children.Clear();
            var t = transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i).gameObject.GetComponent<VirtualCameraBase>();
                if (c is not null && c.isActiveAndEnabled) _children.Add(c);
            }
            return _children;
        }
    }

    /// <summary>Adds a rule and returns this camera for chaining.</summary>
    public StateDrivenCamera Show(string state, VirtualCameraBase camera)
    {
        entries.Add(new Entry { state = state, camera = camera });
        return this;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var cam = e.camera is not null && map.TryGetValue(e.camera, out var c) ? (VirtualCameraBase)c : e.camera;
            entries[i] = new Entry { state = e.state, camera = cam };
        }
        _live = _from = null;
        _blending = false;
    }

    public override void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        var children = ChildCameras;
        if (children.Count == 0)
        {
            State = new CameraPose(transform.position, transform.rotation, fieldOfView);
            return;
        }
        int step = CameraSystem.Current.CurrentStep;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.follow ??= follow;
            c.lookAt ??= lookAt;
            c.StepFor(step, worldUp, deltaTime < 0f ? -1f : deltaTime);
        }

        var wanted = Choose(children);
        if (wanted != _live)
        {
            if (_live is null || deltaTime < 0f || blend.IsCut) _blending = false;
            else
            {
                _fromPose = _blending ? State : _live.State;
                _from = _blending ? null : _live;
                _elapsed = 0f;
                _blending = true;
            }
            _live = wanted;
        }
        else if (_blending) _elapsed += MathF.Max(0f, deltaTime);
        if (_blending && _elapsed >= blend.duration) { _blending = false; _from = null; }

        if (_blending)
        {
            if (_from is { isActiveAndEnabled: true } f) _fromPose = f.State;
            State = CameraPose.Lerp(_fromPose, _live.State, blend.Evaluate(_elapsed / blend.duration));
        }
        else State = _live.State;
        // The parent's own transform stays put: moving it would drag the children that it is reading.
    }

    private VirtualCameraBase Choose(IReadOnlyList<VirtualCameraBase> children)
    {
        if (animatedTarget is { IsDestroyed: false } a && a.hasBoundPlayables && layer < a.layerCount)
        {
            var info = a.GetCurrentAnimatorStateInfo(layer);
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.camera is { isActiveAndEnabled: true } && info.IsName(e.state) && e.camera.transform.parent == transform) return e.camera;
            }
        }
        return children[0];
    }
}
