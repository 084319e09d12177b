/*
 * Holds pose keys in time order and moves a transform along them. AddKey sorts on insertion, and
 * both end and Sample depend on that order. During playback OnPlay captures the bound transform's
 * pose, Evaluate overwrites it with the sampled one, and OnStop can write the captured pose back.
 * All three read localSpace, so it must keep its value from play to stop, or the pose returns in
 * the other space.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Timeline;

/// <summary>
/// Moves the bound transform through keyed poses (world space by default). Before the first key the object holds the
/// first pose, after the last key the last one; when the cutscene stops the object stays where it was left unless
/// <see cref="restoreOnStop"/> is set.
/// </summary>
public sealed class TransformTrack : CutsceneTrack
{
    private readonly List<TransformKey> _keys = new();
    public bool localSpace;
    public bool applyRotation = true;
    public bool restoreOnStop;

    public TransformTrack(string name = "Transform") : base(name) { }

    public IReadOnlyList<TransformKey> keys => _keys;

    public override double end => _keys.Count == 0 ? 0 : _keys[^1].time;

    public TransformTrack AddKey(double time, Vector3 position, Quaternion rotation, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        var k = new TransformKey(time, position, rotation, interpolation);
        // Walks back past later keys only, so keys with equal times stay in insertion order: with
        // keys at 0, 2 and 4, a new key at 2 goes to index 2.
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time) i--;
        _keys.Insert(i, k);
        return this;
    }

    /// <summary>
    /// The rotation is identity, not the object's own, so applyRotation must be off for the object
    /// to keep its rotation.
    /// </summary>
    public TransformTrack AddKey(double time, Vector3 position) => AddKey(time, position, Quaternion.Identity);

    /// <summary>The pose at a time (clamped to the first and last keys).</summary>
    public (Vector3 position, Quaternion rotation) Sample(double t)
    {
        if (_keys.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        if (t <= _keys[0].time) return (_keys[0].position, _keys[0].rotation);
        var last = _keys[^1];
        if (t >= last.time) return (last.position, last.rotation);
        // The clamps above leave t strictly between the first and last key, so the scan stops
        // before i + 1 runs past the list.
        int i = 0;
        while (_keys[i + 1].time <= t) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float f = (float)((t - a.time) / Math.Max(1e-9, b.time - a.time));
        // The earlier key's mode shapes the whole segment. With keys at 2 s and 6 s, t = 3 gives f
        // = 0.25, which Smooth turns into 0.0625 * 2.5 = 0.15625.
        f = a.interpolation switch
        {
            KeyInterpolation.Step => 0f,
            KeyInterpolation.Smooth => f * f * (3f - 2f * f),
            _ => f,
        };
        return (Vector3.Lerp(a.position, b.position, f), Quaternion.Slerp(a.rotation, b.rotation, f));
    }

    private sealed class State { public Vector3 position; public Quaternion rotation; }

    protected internal override object? OnPlay(TimelineDirector director, object? binding)
    {
        var t = As<Transform>(binding);
        if (t is null) return null;
        return localSpace
            ? new State { position = t.localPosition, rotation = t.localRotation }
            : new State { position = t.position, rotation = t.rotation };
    }

    protected internal override void Evaluate(in TrackFrame frame, ref object? state)
    {
        var t = As<Transform>(frame.binding);
        if (t is null || _keys.Count == 0) return;
        var (p, r) = Sample(frame.time);
        if (localSpace)
        {
            if (applyRotation) t.SetLocalPositionAndRotation(p, r);
            else t.localPosition = p;
        }
        else
        {
            if (applyRotation) t.SetPositionAndRotation(p, r);
            else t.position = p;
        }
    }

    protected internal override void OnStop(TimelineDirector director, object? binding, ref object? state)
    {
        // The state is null when the binding gave no transform at the start. A restore writes the
        // rotation too, even with applyRotation off.
        if (!restoreOnStop || state is not State s) return;
        var t = As<Transform>(binding);
        if (t is null) return;
        if (localSpace) t.SetLocalPositionAndRotation(s.position, s.rotation);
        else t.SetPositionAndRotation(s.position, s.rotation);
    }
}
