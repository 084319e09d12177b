/*
 * Holds what one layer must remember between evaluations: its playing states, cross-fade progress,
 * any pending request and per-slot pose buffers. The constructor allocates every buffer up front
 * from the slot and leaf counts, and the only logic here derives the cross-fade fraction from the
 * transition fields.
 */
using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>Run-time state of one controller layer in one animator.</summary>
internal sealed class LayerPlayback
{
    public readonly AnimatorControllerLayer Layer;
    /// <summary>
    /// All three are built with the same leaf capacity and can be reassigned, so each can take any
    /// role.
    /// </summary>
    public StatePlayback Current, Next, Spare;
    public bool Started;
    public bool Transitioning;
    public float TransitionElapsed, TransitionDuration;
    public bool FrozenActive;
    public float Weight;

    // Pending Play / CrossFade request, applied at the next evaluation.
    public AnimatorState? PendingState;
    public float PendingDuration;
    public bool PendingNormalisedDuration;
    public float PendingOffset = float.NegativeInfinity;
    public bool PendingFixedOffset;

    // Last output of the layer per slot, and the snapshot an interrupted cross-fade blends from.
    public readonly Quaternion[] OutRot, FrozenRot, AccRot;
    public readonly Vector3[] OutPos, FrozenPos, AccPos;
    public readonly float[] OutW, FrozenW, AccW, AccPosW, OutPosW, FrozenPosW;
    /// <summary>
    /// Entries start out false, so a slot counts as disallowed until it is filled in.
    /// </summary>
    public readonly bool[] MaskAllows;

    public LayerPlayback(AnimatorControllerLayer layer, int slots, int maxLeaves)
    {
        Layer = layer;
        Current = new StatePlayback(maxLeaves);
        Next = new StatePlayback(maxLeaves);
        Spare = new StatePlayback(maxLeaves);
        Weight = layer.defaultWeight;
        OutRot = new Quaternion[slots]; FrozenRot = new Quaternion[slots]; AccRot = new Quaternion[slots];
        OutPos = new Vector3[slots]; FrozenPos = new Vector3[slots]; AccPos = new Vector3[slots];
        OutW = new float[slots]; FrozenW = new float[slots]; AccW = new float[slots];
        AccPosW = new float[slots]; OutPosW = new float[slots]; FrozenPosW = new float[slots];
        MaskAllows = new bool[slots];
    }

    /// <summary>
    /// An elapsed time of 0.05 in a 0.2 fade gives 0.25. A duration near zero counts as complete
    /// instead of being divided by.
    /// </summary>
    public float Blend => !Transitioning ? 0f : TransitionDuration <= 1e-6f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);
}
