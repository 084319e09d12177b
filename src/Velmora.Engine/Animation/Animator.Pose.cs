/*
 * Blends the sampled clips into one local pose per bone and works out how far the root moved in
 * the frame. ComputePose sums weighted samples for each layer through Accumulate or
 * AccumulateFrozen, normalizes them, lays the upper layers over the base and writes the result to
 * the bound transforms. RootMotion measures the clips' root travel between the previous and
 * current normalized times, publishes it as deltas and velocities, then lets move receivers apply
 * it or applies it itself. Both read times and weights that must already be up to date on the
 * playbacks.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Animation;

public sealed partial class Animator
{
    private void ComputePose(Bound b)
    {
        int n = b.Slots.Length;
        if (n == 0) return;
        for (int li = 0; li < b.Layers.Length; li++)
        {
            var lp = b.Layers[li];
            // A layer without weight is skipped, and its output weights are zeroed so that last
            // frame's values do not linger. The base layer runs whatever its weight.
            if (li > 0 && lp.Weight <= 0f) { Array.Clear(lp.OutW, 0, n); Array.Clear(lp.OutPosW, 0, n); continue; }
            Array.Clear(lp.AccW, 0, n);
            Array.Clear(lp.AccPosW, 0, n);
            Array.Clear(lp.AccRot, 0, n);
            Array.Clear(lp.AccPos, 0, n);
            float blend = lp.Blend;
            if (lp.Transitioning)
            {
                // When a frozen pose is active it replaces the current state as the outgoing side
                // of the blend, so the transition starts from the captured pose.
                if (lp.FrozenActive) AccumulateFrozen(b, lp, 1f - blend);
                else Accumulate(b, lp, lp.Current, 1f - blend);
                Accumulate(b, lp, lp.Next, blend);
            }
            else Accumulate(b, lp, lp.Current, 1f);

            bool baseLayer = li == 0;
            for (int s = 0; s < n; s++)
            {
                float w = lp.AccW[s];
                if (w > 1e-6f)
                {
                    var q = lp.AccRot[s];
                    // The base layer must give every bone a full pose, so the bind pose fills the
                    // missing share: at w = 0.25 it contributes 0.75. Upper layers report the
                    // lower weight in OutW instead, which lets the layers below show through.
                    if (baseLayer && w < 1f) q += Aligned(b.BindRot[s], q) * (1f - w);
                    lp.OutRot[s] = NormalizeOr(q, b.BindRot[s]);
                    lp.OutW[s] = baseLayer ? 1f : MathF.Min(w, 1f);
                }
                else
                {
                    lp.OutRot[s] = b.BindRot[s];
                    lp.OutW[s] = baseLayer ? 1f : 0f;
                }
                if (!b.SlotHasPos[s]) continue;
                float pw = lp.AccPosW[s];
                if (pw > 1e-6f)
                {
                    var p = lp.AccPos[s];
                    // Positions follow the same rule, but a sum of vectors has to be divided by
                    // its weight, where a quaternion is simply normalized. With pw = 0.5 on an
                    // upper layer, p / pw restores the full position and OutPosW carries the 0.5.
                    lp.OutPos[s] = baseLayer && pw < 1f ? p + b.BindPos[s] * (1f - pw) : p / pw;
                    lp.OutPosW[s] = baseLayer ? 1f : MathF.Min(pw, 1f);
                }
                else
                {
                    lp.OutPos[s] = b.BindPos[s];
                    lp.OutPosW[s] = baseLayer ? 1f : 0f;
                }
            }

            if (baseLayer)
            {
                // The base result seeds the final pose; later layers blend over it in order, so a
                // higher layer covers a lower one. Neither the avatar mask nor the layer weight is
                // applied to the base.
                Array.Copy(lp.OutRot, b.FinalRot, n);
                Array.Copy(lp.OutPos, b.FinalPos, n);
            }
            else
            {
                float lw = lp.Weight;
                for (int s = 0; s < n; s++)
                {
                    if (!lp.MaskAllows[s]) continue;
                    // Coverage times layer weight: a bone animated at 0.5 on a layer of weight 0.8
                    // moves 0.4 of the way to that layer's pose.
                    float w = lp.OutW[s] * lw;
                    if (w > 1e-6f) b.FinalRot[s] = Quaternion.Slerp(b.FinalRot[s], lp.OutRot[s], w);
                    if (b.SlotHasPos[s])
                    {
                        float pw = lp.OutPosW[s] * lw;
                        if (pw > 1e-6f) b.FinalPos[s] = Vector3.Lerp(b.FinalPos[s], lp.OutPos[s], pw);
                    }
                }
            }
        }

        for (int s = 0; s < n; s++)
        {
            var t = b.Slots[s];
            // A bone may have been destroyed since binding; its slot stays in the arrays so the
            // indices in the clip maps remain valid.
            if (!t.IsAlive) continue;
            t.localRotation = b.FinalRot[s];
            // Bones without position curves keep their own local position, and OutPos is not
            // computed for them.
            if (b.SlotHasPos[s]) t.localPosition = b.FinalPos[s];
        }
    }

    /// <summary>
    /// q and -q are the same rotation, but adding them cancels out. Flipping q into the reference's
    /// hemisphere keeps weighted sums on the short way round.
    /// </summary>
    private static Quaternion Aligned(Quaternion q, Quaternion reference)
        => Quaternion.Dot(q, reference) < 0f ? -q : q;

    private static Quaternion NormalizeOr(Quaternion q, Quaternion fallback)
    {
        // A sum close to zero has no usable direction, so the fallback is returned instead of
        // dividing by almost nothing.
        float len = q.Length();
        return len > 1e-6f ? q * (1f / len) : fallback;
    }

    /// <summary>
    /// Adds one state's leaves to the layer's sums, each weighted by state weight times leaf
    /// weight. Rotation and position weights are summed separately because a curve may have one
    /// without the other.
    /// </summary>
    private static void Accumulate(Bound b, LayerPlayback lp, StatePlayback p, float stateWeight)
    {
        if (stateWeight <= 1e-5f || p.State is null) return;
        for (int k = 0; k < p.LeafCount; k++)
        {
            float w = stateWeight * p.LeafWeights[k];
            if (w <= 1e-5f) continue;
            var clip = p.Leaves[k];
            float t = StatePlayback.ClipTime(clip, p.NormalizedTime);
            var map = p.LeafMaps[k];
            var curves = clip.Curves;
            for (int i = 0; i < map.Length; i++)
            {
                int s = map[i];
                // Binding stores -1 for a curve whose bone is not in this hierarchy, so the curve
                // is ignored.
                if (s < 0) continue;
                var c = curves[i];
                if (c.Rotation is { } rc)
                {
                    var q = rc.Evaluate(t);
                    // The first sample is aligned to the bind pose and later ones to the running
                    // sum, which keeps all contributions in one hemisphere.
                    var reference = lp.AccW[s] > 0f ? lp.AccRot[s] : b.BindRot[s];
                    lp.AccRot[s] += Aligned(q, reference) * w;
                    lp.AccW[s] += w;
                }
                if (c.Position is { } pc)
                {
                    lp.AccPos[s] += pc.Evaluate(t) * w;
                    lp.AccPosW[s] += w;
                }
            }
        }
    }

    private static void AccumulateFrozen(Bound b, LayerPlayback lp, float weight)
    {
        if (weight <= 1e-5f) return;
        int n = b.Slots.Length;
        for (int s = 0; s < n; s++)
        {
            // The snapshot has its own weight for each bone, so a bone only partly covered when it
            // was taken stays partly covered during the fade.
            float w = weight * lp.FrozenW[s];
            if (w > 1e-6f)
            {
                var reference = lp.AccW[s] > 0f ? lp.AccRot[s] : b.BindRot[s];
                lp.AccRot[s] += Aligned(lp.FrozenRot[s], reference) * w;
                lp.AccW[s] += w;
            }
            float pw = weight * lp.FrozenPosW[s];
            if (pw > 1e-6f)
            {
                lp.AccPos[s] += lp.FrozenPos[s] * pw;
                lp.AccPosW[s] += pw;
            }
        }
    }

    // ------------------------------------------------------------------ root motion

    private void RootMotion(Bound b, float dt, float scaledDt)
    {
        b.RootDelta = Vector3.Zero;
        b.YawDelta = 0f;
        if (b.Layers.Length > 0)
        {
            // Only the base layer moves the root. During a transition both states contribute,
            // weighted by the same blend as the pose.
            var lp = b.Layers[0];
            float blend = lp.Blend;
            AddRoot(b, lp.Current, lp.Transitioning ? 1f - blend : 1f);
            if (lp.Transitioning) AddRoot(b, lp.Next, blend);
        }
        var tr = transform;
        var scale = tr.lossyScale;
        var rot = tr.rotation;
        // The clip's travel is scaled, then turned by the root's present rotation into world
        // space.
        deltaPosition = Vector3.Transform(b.RootDelta * scale * rootMotionScale, rot);
        deltaRotation = MathF.Abs(b.YawDelta) > 1e-6f ? Quat.AngleAxis(b.YawDelta, Vector3.UnitY) : Quaternion.Identity;
        // A zero or tiny dt would make the division blow up, so both velocities are reported as
        // zero.
        velocity = dt > 1e-6f ? deltaPosition / dt : Vector3.Zero;
        angularVelocity = dt > 1e-6f ? new Vector3(0f, b.YawDelta * MathX.Deg2Rad / dt, 0f) : Vector3.Zero;

        for (int li = 0; li < b.Layers.Length; li++)
        {
            var lp = b.Layers[li];
            CallMove(lp.Current, li);
            if (lp.Transitioning) CallMove(lp.Next, li);
        }

        // Refreshed after the move callbacks and just before use, so components added or removed
        // by then are taken into account.
        RefreshReceivers(b);
        // Having any receiver turns off the automatic movement below, even if that receiver is
        // disabled and skipped: the receiver owns the root.
        if (b.MoveReceivers.Length > 0)
        {
            var arr = b.MoveReceivers;
            for (int i = 0; i < arr.Length; i++)
            {
                if (arr[i] is Core.Behaviour beh && (!beh.IsAlive || !beh.enabled)) continue;
                try { arr[i].OnAnimatorMove(); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"{arr[i].GetType().Name}.OnAnimatorMove on {gameObject.name}"); }
            }
        }
        else if (applyRootMotion && (deltaPosition != Vector3.Zero || b.YawDelta != 0f))
        {
            tr.position += deltaPosition;
            // Position comes first, using a delta computed with the rotation before this turn.
            // Normalizing stops rounding errors from building up over many frames.
            if (b.YawDelta != 0f) tr.rotation = Quaternion.Normalize(deltaRotation * tr.rotation);
        }
    }

    private static void AddRoot(Bound b, StatePlayback p, float stateWeight)
    {
        if (stateWeight <= 1e-5f || p.State is null) return;
        float n0 = p.PrevNormalizedTime, n1 = p.NormalizedTime;
        if (n0 == n1) return;
        for (int k = 0; k < p.LeafCount; k++)
        {
            float w = stateWeight * p.LeafWeights[k];
            if (w <= 1e-5f) continue;
            var clip = p.Leaves[k];
            if (clip.rootPosition is null && clip.rootYaw is null) continue;
            float L = clip.length;
            if (clip.loop)
            {
                float f0 = n0 - MathF.Floor(n0), f1 = n1 - MathF.Floor(n1);
                // Whole loops crossed are counted because the fractions alone would jump backwards
                // at the wrap. From n0 = 0.9 to n1 = 1.2 with a steady 2 units per loop: 0.4 - 1.8
                // + 2 * 1 = 0.6, which is 0.3 of a loop.
                float cycles = MathF.Floor(n1) - MathF.Floor(n0);
                if (clip.rootPosition is not null)
                    b.RootDelta += (clip.RootAt(f1 * L) - clip.RootAt(f0 * L) + (clip.RootAt(L) - clip.RootAt(0f)) * cycles) * w;
                if (clip.rootYaw is not null)
                    b.YawDelta += (clip.YawAt(f1 * L) - clip.YawAt(f0 * L) + (clip.YawAt(L) - clip.YawAt(0f)) * cycles) * w;
            }
            else
            {
                // A clip that does not loop stops contributing past its end: both times clamp to L
                // and the difference is zero.
                float t0 = MathX.Clamp01(n0) * L, t1 = MathX.Clamp01(n1) * L;
                if (clip.rootPosition is not null) b.RootDelta += (clip.RootAt(t1) - clip.RootAt(t0)) * w;
                if (clip.rootYaw is not null) b.YawDelta += (clip.YawAt(t1) - clip.YawAt(t0)) * w;
            }
        }
    }
}
