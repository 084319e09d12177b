using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under this object (found by name), once per frame in the
/// animation stage: parameters, layers, cross-fades, state behaviours, clip events and root motion.
/// Play and cross-fade requests take effect at the next evaluation, so state queries in the same frame still
/// report the old state. Per-frame evaluation allocates nothing.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private Bound? _b;
    private bool _evaluating;
    private bool _controllerChangePending;
    private AnimatorController? _pendingController;
    private bool _failureLogged;
    private HashSet<(char, string)> _warned = new();
    private Transform?[]? _boneCache;
    private Dictionary<Transform, (Quaternion rot, Vector3 pos)> _restPose = new();

    /// <summary>The controller played. Setting another rebinds (parameters back to defaults, layers to their default states);
    /// null stops the animator from writing the pose, so something else (a cutscene) may drive the bones.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _evaluating && _controllerChangePending ? _pendingController : _controller;
        set
        {
            if (_evaluating)
            {
                _controllerChangePending = true;
                _pendingController = value;
                return;
            }
            if (ReferenceEquals(_controller, value) && _b is not null) return;
            _controller = value;
            _b = null;
        }
    }

    /// <summary>Short alias of <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    /// <summary>Bone-id map used by <see cref="GetBoneTransform"/>.</summary>
    public Avatar avatar { get; set; } = Avatar.Humanoid;
    public bool isHuman => avatar.isHuman;

    /// <summary>Playback speed of the whole animator (hit pauses slow it to 0.5, a frozen tutorial sets 0).</summary>
    public float speed = 1f;

    /// <summary>Scales root motion for a rig drawn larger or smaller than the clips were made for (a model child scaled
    /// to the character's height), so the travel keeps matching the stride.</summary>
    public float rootMotionScale = 1f;

    /// <summary>When no <see cref="IAnimatorMoveReceiver"/> is present: move this transform by the root motion.</summary>
    public bool applyRootMotion = true;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Whether clip events are dispatched.</summary>
    public bool fireEvents = true;

    /// <summary>Root displacement of the last evaluation in world space (metres).</summary>
    public Vector3 deltaPosition { get; private set; }
    /// <summary>Root turn of the last evaluation in world space.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Root velocity of the last evaluation (metres per second, world space).</summary>
    public Vector3 velocity { get; private set; }
    /// <summary>Root-motion turn rate of the last evaluation, radians per second about world up.</summary>
    public Vector3 angularVelocity { get; private set; }

    /// <summary>Whether a controller is bound and playing.</summary>
    public bool hasBoundPlayables => _controller is not null;
    public int layerCount => _controller?.layers.Count ?? 0;
    public int parameterCount => _controller?.parameters.Count ?? 0;
    public IReadOnlyList<AnimatorControllerParameter> parameters => _controller?.parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    protected override void OnEnable() => Runtime.Current.GetSystem<AnimationSystem>().Register(this);
    protected override void OnDisable() => Runtime.Current.FindSystem<AnimationSystem>()?.Unregister(this);

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // The copy shares nothing with the original's run-time state: it binds afresh on its own bones.
        _b = null;
        _boneCache = null;
        _warned = new HashSet<(char, string)>();
        _restPose = new Dictionary<Transform, (Quaternion rot, Vector3 pos)>();
        _evaluating = false;
        _controllerChangePending = false;
    }

    /// <summary>The bone object of a humanoid bone id, or null when this rig has none.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (bone is < 0 or >= HumanBodyBones.LastBone) return null;
        _boneCache ??= new Transform?[(int)HumanBodyBones.LastBone];
        var t = _boneCache[(int)bone];
        if (t is not null && t.IsAlive && t.IsChildOf(transform)) return t;
        var n = avatar.GetBoneName(bone);
        t = n is null ? null : transform.FindDeep(n);
        _boneCache[(int)bone] = t;
        return t;
    }

    /// <summary>Returns every bone to the pose it had before this animator first moved it and restarts the controller.</summary>
    public void Rebind()
    {
        foreach (var kv in _restPose)
        {
            if (!kv.Key.IsAlive) continue;
            kv.Key.localRotation = kv.Value.rot;
            kv.Key.localPosition = kv.Value.pos;
        }
        _b = null;
        _boneCache = null;
    }

    /// <summary>Evaluates the animator now by <paramref name="deltaTime"/> seconds (cutscene scrubbing, tests); the frame's own evaluation still runs.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime);

    internal void EvaluateFrame()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        try
        {
            Evaluate(dt);
        }
        catch (Exception e)
        {
            _evaluating = false;
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Exception(e, $"Animator on {gameObject.name} failed");
            }
        }
    }

    private void Evaluate(float dt)
    {
        if (_controller is null) return;
        EnsureBound();
        var b = _b!;
        if (!b.Evaluated)
        {
            // Parameters and requests may arrive while the rig is still being built; bones are looked up when the
            // animator first plays, so a model added after the animator is still found.
            b.Evaluated = true;
            if (b.BoneCount != CountBones()) Bind(keepParameters: true);
            b = _b!;
            b.Evaluated = true;
        }
        _evaluating = true;
        try
        {
            float sdt = dt * speed;
            b.PendingEvents = 0;
            for (int li = 0; li < b.Layers.Length; li++) UpdateLayer(b, li, sdt);
            ComputePose(b);
            RootMotion(b, dt, sdt);
            DispatchEvents(b);
        }
        finally
        {
            _evaluating = false;
        }
        if (_controllerChangePending)
        {
            _controllerChangePending = false;
            var c = _pendingController;
            _pendingController = null;
            runtimeAnimatorController = c;
        }
    }

    /// <summary>True the first time a kind of problem is met for a name; callers build the message only then, so
    /// a game that keeps asking for a missing state or parameter costs nothing per frame.</summary>
    private bool FirstWarning(char kind, string name) => _warned.Add((kind, name));
}
