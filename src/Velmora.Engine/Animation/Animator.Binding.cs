using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Everything an animator needs to play its controller, built once per controller (and per controller edit).</summary>
    private sealed class Bound
    {
        public AnimatorController Controller = null!;
        public int Version;
        public Transform[] Slots = Array.Empty<Transform>();
        public Quaternion[] BindRot = Array.Empty<Quaternion>();
        public Vector3[] BindPos = Array.Empty<Vector3>();
        public bool[] SlotHasPos = Array.Empty<bool>();
        public Quaternion[] FinalRot = Array.Empty<Quaternion>();
        public Vector3[] FinalPos = Array.Empty<Vector3>();
        public LayerPlayback[] Layers = Array.Empty<LayerPlayback>();
        public readonly Dictionary<AnimationClip, int[]> ClipMaps = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<AnimatorState, StateMachineBehaviour[]> Behaviours = new(ReferenceEqualityComparer.Instance);
        public float[] Floats = Array.Empty<float>();
        public int[] Ints = Array.Empty<int>();
        public bool[] Bools = Array.Empty<bool>();
        public float[] DampVelocity = Array.Empty<float>();
        public PendingEvent[] EventBuffer = new PendingEvent[16];
        public int PendingEvents;
        public IAnimatorMoveReceiver[] MoveReceivers = Array.Empty<IAnimatorMoveReceiver>();
        public int ComponentCountSeen = -1;
        // The components the receivers were matched against, and every event name the clips can fire.
        public readonly List<Component> ComponentsSeen = new();
        public readonly List<string> EventNames = new();
        public readonly Dictionary<string, EventReceiver[]> EventReceivers = new(StringComparer.Ordinal);
        public Vector3 RootDelta;
        public float YawDelta;
        public bool Evaluated;
        public int BoneCount;
    }

    private int CountBones()
    {
        int n = 0;
        Count(transform);
        return n;

        void Count(Transform t)
        {
            n++;
            for (int i = 0; i < t.childCount; i++) Count(t.GetChild(i));
        }
    }

    private struct PendingEvent
    {
        public AnimationEvent Event;
        public AnimationClip Clip;
        public AnimatorStateInfo Info;
    }

    /// <summary>Binds a new controller afresh; after an edit of the same controller (a behaviour or state added by game
    /// code) it rebinds keeping the parameter values.</summary>
    private void EnsureBound()
    {
        if (_b is null || _b.Controller != _controller) Bind();
        else if (_b.Version != _controller!.Version) Bind(keepParameters: true);
    }

    private void Bind(bool keepParameters = false)
    {
        var c = _controller!;
        var old = keepParameters ? _b : null;
        var b = new Bound { Controller = c, Version = c.Version, BoneCount = CountBones() };
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var slots = new List<Transform>();
        var hasPos = new List<bool>();
        var root = transform;

        foreach (var layer in c.layers)
            foreach (var state in layer.states)
            {
                state.motion?.Prepare();
                foreach (var clip in state.Leaves)
                {
                    if (b.ClipMaps.ContainsKey(clip)) continue;
                    // Tangents are worked out here, while the character is set up, not on the frame a clip first plays.
                    clip.PrepareCurves();
                    var map = new int[clip.Curves.Count];
                    for (int i = 0; i < clip.Curves.Count; i++)
                    {
                        var curve = clip.Curves[i];
                        if (!slotIndex.TryGetValue(curve.Bone, out int s))
                        {
                            var t = curve.Bone == root.name ? root : root.FindDeep(curve.Bone);
                            if (t is null) { s = -1; }
                            else
                            {
                                s = slots.Count;
                                slots.Add(t);
                                hasPos.Add(false);
                            }
                            slotIndex[curve.Bone] = s;
                        }
                        if (s >= 0 && curve.Position is not null) hasPos[s] = true;
                        map[i] = s;
                    }
                    b.ClipMaps[clip] = map;
                }
            }

        int n = slots.Count;
        b.Slots = slots.ToArray();
        b.SlotHasPos = hasPos.ToArray();
        b.BindRot = new Quaternion[n];
        b.BindPos = new Vector3[n];
        b.FinalRot = new Quaternion[n];
        b.FinalPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = b.Slots[i];
            if (!_restPose.TryGetValue(t, out var rest))
            {
                rest = (t.localRotation, t.localPosition);
                _restPose[t] = rest;
            }
            b.BindRot[i] = rest.rot;
            b.BindPos[i] = rest.pos;
        }

        b.Layers = new LayerPlayback[c.layers.Count];
        for (int li = 0; li < c.layers.Count; li++)
        {
            var layer = c.layers[li];
            int maxLeaves = 1;
            foreach (var s in layer.states) maxLeaves = Math.Max(maxLeaves, s.Leaves.Length);
            var lp = new LayerPlayback(layer, n, maxLeaves);
            if (li == 0) lp.Weight = 1f;
            for (int s = 0; s < n; s++) lp.MaskAllows[s] = layer.avatarMask?.Includes(b.Slots[s].gameObject.name) ?? true;
            b.Layers[li] = lp;
            foreach (var state in layer.states)
            {
                if (old is not null && old.Behaviours.TryGetValue(state, out var kept) && kept.Length == state.BehaviourFactories.Count)
                {
                    b.Behaviours[state] = kept;
                    continue;
                }
                var f = state.BehaviourFactories;
                var arr = new StateMachineBehaviour[f.Count];
                for (int i = 0; i < arr.Length; i++) arr[i] = f[i]();
                b.Behaviours[state] = arr;
            }
        }

        int pc = c.parameters.Count;
        b.Floats = new float[pc];
        b.Ints = new int[pc];
        b.Bools = new bool[pc];
        b.DampVelocity = new float[pc];
        for (int i = 0; i < pc; i++)
        {
            var p = c.parameters[i];
            b.Floats[i] = p.defaultFloat;
            b.Ints[i] = p.defaultInt;
            b.Bools[i] = p.type != AnimatorControllerParameterType.Trigger && p.defaultBool;
        }
        if (old is not null && old.Controller == c)
        {
            // Parameters are only ever appended, so the old values line up with the first ones.
            int keep = Math.Min(pc, old.Floats.Length);
            Array.Copy(old.Floats, b.Floats, keep);
            Array.Copy(old.Ints, b.Ints, keep);
            Array.Copy(old.Bools, b.Bools, keep);
            for (int li = 0; li < b.Layers.Length && li < old.Layers.Length; li++)
            {
                var (from, to) = (old.Layers[li], b.Layers[li]);
                to.Weight = from.Weight;
                to.PendingState = from.PendingState;
                to.PendingDuration = from.PendingDuration;
                to.PendingNormalisedDuration = from.PendingNormalisedDuration;
                to.PendingOffset = from.PendingOffset;
                to.PendingFixedOffset = from.PendingFixedOffset;
            }
        }
        _b = b;
        RefreshReceivers(b);
    }

    /// <summary>Points a playback at a state, with its clip maps and this animator's behaviour copies.</summary>
    private static void Assign(Bound b, StatePlayback p, AnimatorState state, float normalizedTime)
    {
        p.State = state;
        var leaves = state.Leaves;
        p.Leaves = leaves;
        p.LeafCount = leaves.Length;
        if (p.LeafMaps.Length < leaves.Length) p.LeafMaps = new int[leaves.Length][];
        for (int i = 0; i < leaves.Length; i++) p.LeafMaps[i] = b.ClipMaps[leaves[i]];
        if (p.LeafWeights.Length < leaves.Length) p.LeafWeights = new float[leaves.Length];
        p.Behaviours = b.Behaviours.TryGetValue(state, out var arr) ? arr : Array.Empty<StateMachineBehaviour>();
        p.NormalizedTime = p.PrevNormalizedTime = normalizedTime;
        p.Speed = state.speed;
        p.SpeedMultiplier = 1f;
    }

    private void RefreshReceivers(Bound b)
    {
        var comps = gameObject.Components;
        if (b.ComponentCountSeen == comps.Count) return;
        bool first = b.ComponentCountSeen < 0;
        b.ComponentCountSeen = comps.Count;
        // A character gains and loses small components in play (a sound, a tween helper); matching every event again
        // for each of them cost tens of kilobytes of garbage on the frame it happened, so only a change that adds or
        // takes away a receiver does it.
        if (!first && !ReceiversChanged(b, comps))
        {
            RememberComponents(b, comps);
            return;
        }
        RememberComponents(b, comps);
        var list = new List<IAnimatorMoveReceiver>();
        foreach (var comp in comps) if (comp is IAnimatorMoveReceiver r) list.Add(r);
        b.MoveReceivers = list.ToArray();
        b.EventReceivers.Clear();
        // Every event the controller's clips can fire is matched to its handlers now, while the character is being set
        // up, rather than by reflection on the frame the event first plays (a hero's first step, a thug's first swing).
        b.EventNames.Clear();
        foreach (var clip in b.ClipMaps.Keys)
        {
            var events = clip.EventArray;
            for (int i = 0; i < events.Length; i++)
            {
                var name = events[i].functionName;
                if (string.IsNullOrEmpty(name)) continue;
                if (!b.EventReceivers.ContainsKey(name)) b.EventNames.Add(name);
                ReceiversFor(b, name);
            }
        }
    }

    private static void RememberComponents(Bound b, List<Component> comps)
    {
        b.ComponentsSeen.Clear();
        for (int i = 0; i < comps.Count; i++) b.ComponentsSeen.Add(comps[i]);
    }

    /// <summary>Whether a component that came or went since the last match moves the root or handles an event.</summary>
    private static bool ReceiversChanged(Bound b, List<Component> comps)
    {
        var seen = b.ComponentsSeen;
        for (int i = 0; i < comps.Count; i++)
            if (!seen.Contains(comps[i]) && IsReceiver(b, comps[i])) return true;
        for (int i = 0; i < seen.Count; i++)
            if (!comps.Contains(seen[i]) && IsReceiver(b, seen[i])) return true;
        return false;
    }

    private static bool IsReceiver(Bound b, Component c)
    {
        if (c is IAnimatorMoveReceiver) return true;
        if (c is Transform) return false;
        var type = c.GetType();
        for (int i = 0; i < b.EventNames.Count; i++)
            if (FindEventMethod(type, b.EventNames[i]) is not null) return true;
        return false;
    }
}
