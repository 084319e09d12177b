namespace Velmora.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree of motions.</summary>
public abstract class Motion
{
    public string name { get; set; } = "";

    /// <summary>True when the motion loops (for a blend tree: when any of its clips loops).</summary>
    public abstract bool isLooping { get; }

    /// <summary>Clips in depth-first order, the order the animator keeps their weights in.</summary>
    internal abstract void CollectLeaves(List<AnimationClip> into);

    /// <summary>Weights of the leaves for the current parameters, scaled by <paramref name="parentWeight"/>.</summary>
    internal abstract void ComputeWeights(Animator animator, float parentWeight, Span<float> leafWeights, ref int leafIndex);

    internal abstract int LeafCount { get; }

    /// <summary>Builds what evaluation would otherwise make on first use (a tree's threshold order), at bind time.</summary>
    internal virtual void Prepare() { }
}
