using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Animation;

/// <summary>
/// Keyframed motion of a rig: local rotation (and optionally position) curves per bone, addressed by bone object name,
/// root travel curves for root motion, and timed events. Times are seconds from the clip start.
/// </summary>
public sealed class AnimationClip : Motion
{
    internal readonly List<BoneCurve> Curves = new();
    private readonly List<AnimationEvent> _events = new();
    private AnimationEvent[] _eventArray = Array.Empty<AnimationEvent>();

    /// <param name="name">clip name, shown in logs</param>
    /// <param name="length">duration in seconds (greater than zero)</param>
    /// <param name="loop">whether the clip repeats; bone curves of a looping clip join seamlessly at the end</param>
    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts longer than zero seconds");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public float length { get; }
    public bool loop { get; }
    public override bool isLooping => loop;

    /// <summary>Root travel in the character's own frame (x right, z forward, metres) since the clip start. Null: no root motion.</summary>
    public Vector3Curve? rootPosition { get; set; }

    /// <summary>Root turn about the up axis in degrees since the clip start. Null: no turn.</summary>
    public FloatCurve? rootYaw { get; set; }

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _eventArray;
    internal AnimationEvent[] EventArray => _eventArray;

    /// <summary>The rotation curve of a bone, created on first use.</summary>
    public RotationCurve Rotation(string bone)
    {
        var c = Find(bone);
        return c.Rotation ??= NewRotation();
    }

    public RotationCurve Rotation(HumanBodyBones bone) => Rotation(Avatar.BoneName(bone));

    /// <summary>The local position curve of a bone (absolute local position, metres), created on first use.</summary>
    public Vector3Curve Position(string bone)
    {
        var c = Find(bone);
        if (c.Position is null)
        {
            c.Position = new Vector3Curve();
            if (loop) c.Position.Keys.SetWrap(length);
        }
        return c.Position;
    }

    public Vector3Curve Position(HumanBodyBones bone) => Position(Avatar.BoneName(bone));

    private RotationCurve NewRotation()
    {
        var r = new RotationCurve();
        if (loop) r.Keys.SetWrap(length);
        return r;
    }

    private BoneCurve Find(string bone)
    {
        foreach (var c in Curves) if (c.Bone == bone) return c;
        var n = new BoneCurve(bone);
        Curves.Add(n);
        return n;
    }

    /// <summary>Straight-line root motion at a constant velocity (metres per second, character frame).</summary>
    public void SetRootVelocity(Vector3 velocity)
    {
        rootPosition = new Vector3Curve().Key(0f, Vector3.Zero, KeyEase.Linear).Key(length, velocity * length, KeyEase.Linear);
    }

    /// <summary>Average root speed over one pass, metres per second, in the character's frame.</summary>
    public Vector3 averageVelocity => rootPosition is null ? Vector3.Zero : (rootPosition.Evaluate(length) - rootPosition.Evaluate(0f)) / length;

    /// <summary>Adds an event; events are kept sorted by time.</summary>
    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(MathX.Clamp(time, 0f, length), functionName);
        AddEvent(e);
        return e;
    }

    public void AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        _eventArray = _events.ToArray();
    }

    /// <summary>Poses the bones under <paramref name="root"/> at <paramref name="time"/> seconds (cutscenes, previews, tools).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        time = loop ? MathX.Repeat(time, length) : MathX.Clamp(time, 0f, length);
        foreach (var c in Curves)
        {
            var t = c.Bone == root.name ? root.transform : root.transform.FindDeep(c.Bone);
            if (t is null) continue;
            if (c.Rotation is not null) t.localRotation = c.Rotation.Evaluate(time);
            if (c.Position is not null) t.localPosition = c.Position.Evaluate(time);
        }
    }

    /// <summary>Works out every curve's tangents now (they are otherwise made on first evaluation, with their arrays).</summary>
    internal void PrepareCurves()
    {
        foreach (var c in Curves)
        {
            c.Rotation?.Keys.EnsurePrepared();
            c.Position?.Keys.EnsurePrepared();
        }
        rootPosition?.Keys.EnsurePrepared();
        rootYaw?.Keys.EnsurePrepared();
    }

    internal override void CollectLeaves(List<AnimationClip> into) => into.Add(this);

    internal override void ComputeWeights(Animator animator, float parentWeight, Span<float> leafWeights, ref int leafIndex)
        => leafWeights[leafIndex++] = parentWeight;

    internal override int LeafCount => 1;

    /// <summary>Root position at a clip time, clamped to the clip.</summary>
    internal Vector3 RootAt(float t) => rootPosition?.Evaluate(t) ?? Vector3.Zero;
    internal float YawAt(float t) => rootYaw?.Evaluate(t) ?? 0f;

    internal sealed class BoneCurve
    {
        public BoneCurve(string bone) => Bone = bone;
        public readonly string Bone;
        public RotationCurve? Rotation;
        public Vector3Curve? Position;
    }

    public override string ToString() => $"AnimationClip({name}, {length:0.###} s{(loop ? ", loop" : "")})";
}
