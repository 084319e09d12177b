using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Timeline;

/// <summary>
/// Lets an <see cref="AnimationTrack"/> pose an <see cref="Animator"/>'s bones from <see cref="AnimationClip"/>s.
/// The cutscene's share of each bone is blended over whatever pose the bone already has this frame: the animator's
/// own evaluation when it still has a controller, or the last pose when the controller was taken away.
/// Root travel is not applied; move the character with a transform track.
/// </summary>
public sealed class AnimatorCutsceneTarget : IAnimationTarget
{
    private readonly Animator _animator;
    private readonly Dictionary<string, Transform?> _bones = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public AnimatorCutsceneTarget(Animator animator) => _animator = animator;

    public Animator animator => _animator;

    public void ApplyCutscenePose(ReadOnlySpan<AnimationSample> samples)
    {
        if (samples.Length == 0 || _animator.IsDestroyed) return;
        var root = _animator.transform;
        // The set of bones touched this frame: the union of the sampled clips' curves.
        _names.Clear();
        for (int i = 0; i < samples.Length; i++)
        {
            if (samples[i].clip is not AnimationClip clip) continue;
            foreach (var c in clip.Curves)
                if (!_names.Contains(c.Bone)) _names.Add(c.Bone);
        }
        for (int n = 0; n < _names.Count; n++)
        {
            var bone = FindBone(root, _names[n]);
            if (bone is null) continue;
            Quaternion rot = default;
            Vector3 pos = default;
            float rotW = 0f, posW = 0f;
            for (int i = 0; i < samples.Length; i++)
            {
                if (samples[i].clip is not AnimationClip clip) continue;
                float w = samples[i].weight;
                if (w <= 0f) continue;
                float t = clip.loop ? MathX.Repeat(samples[i].time, clip.length) : MathX.Clamp(samples[i].time, 0f, clip.length);
                var curve = Curve(clip, _names[n]);
                if (curve is null) continue;
                if (curve.Rotation is not null)
                {
                    var q = curve.Rotation.Evaluate(t);
                    rotW += w;
                    rot = rotW == w ? q : Quaternion.Slerp(rot, q, w / rotW);
                }
                if (curve.Position is not null)
                {
                    var p = curve.Position.Evaluate(t);
                    posW += w;
                    pos = posW == w ? p : Vector3.Lerp(pos, p, w / posW);
                }
            }
            if (rotW > 0f) bone.localRotation = rotW >= 1f ? rot : Quaternion.Slerp(bone.localRotation, rot, rotW);
            if (posW > 0f) bone.localPosition = posW >= 1f ? pos : Vector3.Lerp(bone.localPosition, pos, posW);
        }
    }

    public void EndCutscenePose() { }

    private Transform? FindBone(Transform root, string name)
    {
        if (_bones.TryGetValue(name, out var t) && t is { IsDestroyed: false } && t.IsChildOf(root)) return t;
        t = root.gameObject.name == name ? root : root.FindDeep(name);
        _bones[name] = t;
        return t;
    }

    private static AnimationClip.BoneCurve? Curve(AnimationClip clip, string bone)
    {
        foreach (var c in clip.Curves) if (c.Bone == bone) return c;
        return null;
    }
}
