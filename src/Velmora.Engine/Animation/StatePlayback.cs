using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Animation;

/// <summary>One playing instance of a state in a layer: its time, the weights of its clips and its behaviour copies.</summary>
internal sealed class StatePlayback
{
    public AnimatorState? State;
    public float NormalizedTime, PrevNormalizedTime;
    public float Length = 1f;
    public float Speed = 1f, SpeedMultiplier = 1f;
    public AnimationClip[] Leaves = Array.Empty<AnimationClip>();
    public int[][] LeafMaps;
    public float[] LeafWeights;
    public StateMachineBehaviour[] Behaviours = Array.Empty<StateMachineBehaviour>();
    public int LeafCount;

    // Sized for the layer's largest state up front, so the first cross-fade into any state allocates nothing.
    public StatePlayback(int maxLeaves)
    {
        LeafWeights = new float[Math.Max(1, maxLeaves)];
        LeafMaps = new int[Math.Max(1, maxLeaves)][];
    }

    public void Clear()
    {
        State = null;
        LeafCount = 0;
        Behaviours = Array.Empty<StateMachineBehaviour>();
    }

    public AnimatorStateInfo Info => State is null ? default : new AnimatorStateInfo(State, NormalizedTime, Length, Speed, SpeedMultiplier);

    /// <summary>Recomputes clip weights from the parameters and the resulting length of one pass.</summary>
    public void RefreshWeights(Animator animator)
    {
        if (State?.motion is not { } m) { Length = 1f; return; }
        int idx = 0;
        m.ComputeWeights(animator, 1f, LeafWeights.AsSpan(0, LeafCount), ref idx);
        float len = 0f, sum = 0f;
        for (int i = 0; i < LeafCount; i++)
        {
            len += LeafWeights[i] * Leaves[i].length;
            sum += LeafWeights[i];
        }
        Length = sum > 1e-6f ? MathF.Max(len / sum, 1e-3f) : (LeafCount > 0 ? Leaves[0].length : 1f);
    }

    public void Advance(Animator animator, float dt)
    {
        if (State is null) return;
        RefreshWeights(animator);
        SpeedMultiplier = State.speedParameter is { } sp ? animator.GetFloatSilent(sp) : 1f;
        Speed = State.speed;
        PrevNormalizedTime = NormalizedTime;
        NormalizedTime += dt * Speed * SpeedMultiplier / Length;
    }

    /// <summary>Clip time in seconds of <paramref name="clip"/> at a <paramref name="normalized"/> state time.</summary>
    public static float ClipTime(AnimationClip clip, float normalized)
    {
        if (clip.loop)
        {
            float f = normalized - MathF.Floor(normalized);
            return f * clip.length;
        }
        return MathX.Clamp01(normalized) * clip.length;
    }

    /// <summary>The leaf with the largest weight (the one whose events fire), or -1.</summary>
    public int DominantLeaf()
    {
        int best = -1;
        float bw = 0f;
        for (int i = 0; i < LeafCount; i++)
            if (LeafWeights[i] > bw) { bw = LeafWeights[i]; best = i; }
        return best;
    }
}
