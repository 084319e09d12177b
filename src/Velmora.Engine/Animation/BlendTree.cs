/*
 * Turns one or two animator float parameters into a weight for each child, then passes those
 * weights down so that every leaf clip ends up with the product of the weights on its path.
 * Counting leaves, collecting clips and computing weights all walk the children in the order they
 * were added, which keeps the running leaf index in line with the collected clip list. The
 * threshold order used by 1D trees is a separate index table and leaves the child list untouched.
 * Adding a child drops that table, and Prepare or the next 1D lookup rebuilds it.
 */
using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>
/// Blends child motions by one or two float parameters. Children play in step (one normalised time for the whole tree),
/// so a walk and a run blend without their feet drifting apart. Children may themselves be blend trees.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> _children = new();
    /// <summary>
    /// Child indices by rising threshold, used only for 1D lookup; null until first needed and
    /// again after a child is added.
    /// </summary>
    private int[]? _order;

    public BlendTree(string name, BlendTreeType type, string blendParameter, string? blendParameterY = null)
    {
        this.name = name;
        blendType = type;
        this.blendParameter = blendParameter;
        this.blendParameterY = blendParameterY ?? "";
        // Checks the argument rather than the property, which has already turned null into an
        // empty string for 1D trees.
        if (type == BlendTreeType.FreeformCartesian2D && string.IsNullOrEmpty(blendParameterY))
            throw new ArgumentException("a 2D blend tree needs a second parameter", nameof(blendParameterY));
    }

    public BlendTreeType blendType { get; }
    public string blendParameter { get; }
    public string blendParameterY { get; }
    public IReadOnlyList<ChildMotion> children => _children;

    public override bool isLooping
    {
        get
        {
            // One looping child at any depth makes the whole tree loop; an empty tree does not
            // loop.
            foreach (var c in _children) if (c.motion.isLooping) return true;
            return false;
        }
    }

    /// <summary>Adds a child of a 1D tree at <paramref name="threshold"/>.</summary>
    public ChildMotion AddChild(Motion motion, float threshold)
    {
        var c = new ChildMotion(motion) { threshold = threshold };
        _children.Add(c);
        _order = null;
        return c;
    }

    /// <summary>Adds a child of a 2D tree at <paramref name="position"/>.</summary>
    public ChildMotion AddChild(Motion motion, Vector2 position)
    {
        var c = new ChildMotion(motion) { position = position };
        _children.Add(c);
        _order = null;
        return c;
    }

    internal override int LeafCount
    {
        get
        {
            int n = 0;
            foreach (var c in _children) n += c.motion.LeafCount;
            return n;
        }
    }

    private void SortByThreshold()
    {
        int n = _children.Count;
        _order = new int[n];
        for (int i = 0; i < n; i++) _order[i] = i;
        Array.Sort(_order, (a, b) => _children[a].threshold.CompareTo(_children[b].threshold));
    }

    internal override void Prepare()
    {
        // Sorting here means a later 1D lookup finds the order ready and need not allocate it.
        if (blendType == BlendTreeType.Simple1D && _children.Count > 0 && (_order is null || _order.Length != _children.Count)) SortByThreshold();
        foreach (var c in _children) c.motion.Prepare();
    }

    internal override void CollectLeaves(List<AnimationClip> into)
    {
        foreach (var c in _children) c.motion.CollectLeaves(into);
    }

    internal override void ComputeWeights(Animator animator, float parentWeight, Span<float> leafWeights, ref int leafIndex)
    {
        int n = _children.Count;
        // Returning without moving leafIndex is right for an empty tree, since it also counts and
        // collects no leaves.
        if (n == 0) return;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        if (blendType == BlendTreeType.Simple1D) Weights1D(animator.GetFloatSilent(blendParameter), w);
        else Weights2D(new Vector2(animator.GetFloatSilent(blendParameter), animator.GetFloatSilent(blendParameterY)), w);
        // Children of weight zero are visited too, because leafIndex must pass their leaves for
        // later children to write to the right slots.
        for (int i = 0; i < n; i++) _children[i].motion.ComputeWeights(animator, parentWeight * w[i], leafWeights, ref leafIndex);
    }

    /// <summary>Child weights of a 1D tree for parameter value <paramref name="p"/> (exposed for tests).</summary>
    internal void Weights1D(float p, Span<float> w)
    {
        // Needs at least one child, which ComputeWeights ensures. With thresholds 0, 2 and 6 and p
        // = 3, the pair 2 and 6 gives t = 0.25, so those children get 0.75 and 0.25 and the first
        // gets 0.
        int n = _children.Count;
        // At most two entries are written below, so the rest must be zeroed first.
        w.Clear();
        if (_order is null || _order.Length != n) SortByThreshold();
        var o = _order!;
        if (p <= _children[o[0]].threshold) { w[o[0]] = 1f; return; }
        if (p >= _children[o[n - 1]].threshold) { w[o[n - 1]] = 1f; return; }
        for (int k = 0; k < n - 1; k++)
        {
            float a = _children[o[k]].threshold, b = _children[o[k + 1]].threshold;
            if (p >= a && p <= b)
            {
                // Thresholds at most 1e-6 apart give the lower child full weight instead of
                // dividing by almost zero.
                float t = b - a > 1e-6f ? (p - a) / (b - a) : 0f;
                w[o[k]] = 1f - t;
                w[o[k + 1]] = t;
                return;
            }
        }
    }

    /// <summary>Gradient-band weights: each child's influence falls off towards every other child.</summary>
    internal void Weights2D(Vector2 p, Span<float> w)
    {
        // For children at (0,0), (1,0) and (0,1) and p = (0.25,0), the raw weights are 0.75, 0.25
        // and 0, which already sum to 1.
        int n = _children.Count;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = _children[i].position;
            float wi = 1f;
            for (int j = 0; j < n && wi > 0f; j++)
            {
                if (j == i) continue;
                var d = _children[j].position - pi;
                float len2 = d.LengthSquared();
                // Children at practically the same position do not reduce each other, which also
                // avoids dividing by zero; they share the weight after normalising.
                if (len2 < 1e-8f) continue;
                // Falls from 1 at this child to 0 at the other, measured along the line between
                // them; the smallest value over all others wins.
                float h = 1f - Vector2.Dot(p - pi, d) / len2;
                if (h < wi) wi = h;
            }
            wi = MathF.Max(0f, wi);
            w[i] = wi;
            sum += wi;
        }
        if (sum > 1e-6f)
        {
            for (int i = 0; i < n; i++) w[i] /= sum;
            return;
        }
        // With no usable influence there is nothing to normalise, so the nearest child takes full
        // weight; on a tie the one added first wins.
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(p, _children[i].position);
            if (d < bestD) { bestD = d; best = i; }
        }
        w.Clear();
        w[best] = 1f;
    }
}
