/*
 * Handles requests to switch state and runs each layer's state machine. Public calls only store a
 * request on the layer's playback; it is applied when UpdateLayer next runs for that layer.
 * UpdateLayer enters the default state if needed, applies the request, advances the clocks, queues
 * clip events, ends a finished fade, tests automatic transitions and then updates the behaviours.
 * StartTransition and FinishTransition rotate three playbacks (Current, Next, Spare) rather than
 * creating new ones, so a playback must be exited and cleared before it is reused. State
 * behaviours are called through small wrappers that log their exceptions.
 */
using Velmora.Engine.Diagnostics;
namespace Velmora.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Switches to a state at once. <paramref name="layer"/> -1 finds the first layer that has the state;
    /// <paramref name="normalizedTime"/> is where it starts (negative infinity: from the beginning).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Request(stateName, layer, 0f, false, normalizedTime, false, "Play");

    /// <summary>Cross-fades to a state over <paramref name="normalizedTransitionDuration"/> of the target state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => Request(stateName, layer, normalizedTransitionDuration, true, normalizedTimeOffset, false, "CrossFade");

    /// <summary>Cross-fades to a state over <paramref name="fixedTransitionDuration"/> seconds; <paramref name="fixedTimeOffset"/> is the start time in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = float.NegativeInfinity)
        => Request(stateName, layer, fixedTransitionDuration, false, fixedTimeOffset, true, "CrossFadeInFixedTime");

    /// <summary>
    /// The state is looked up at once, but the switch waits in the layer's Pending fields. There is
    /// one slot per layer, so a second request before the next update replaces the first.
    /// </summary>
    private void Request(string stateName, int layer, float duration, bool normalisedDuration, float offset, bool fixedOffset, string what)
    {
        if (_controller is null) return;
        EnsureBound();
        var b = _b!;
        int li = layer;
        AnimatorState? state = null;
        if (li < 0)
        {
            // The lowest layer holding the name wins, since the loop stops at the first match.
            for (int i = 0; i < b.Layers.Length && state is null; i++)
            {
                state = b.Layers[i].Layer.FindState(stateName);
                if (state is not null) li = i;
            }
        }
        else if (li < b.Layers.Length) state = b.Layers[li].Layer.FindState(stateName);
        // A layer index past the end also arrives here with a null state, so it gives the same
        // warning as an unknown name.
        if (state is null)
        {
            if (FirstWarning('s', stateName)) Log.Warning($"Animator.{what} on {gameObject.name}: state '{stateName}' could not be found in {_controller.name}");
            return;
        }
        var lp = b.Layers[li];
        lp.PendingState = state;
        // A negative duration becomes 0, which StartTransition treats as an immediate cut.
        lp.PendingDuration = MathF.Max(0f, duration);
        lp.PendingNormalisedDuration = normalisedDuration;
        lp.PendingOffset = offset;
        lp.PendingFixedOffset = fixedOffset;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
        => _controller is not null && _b is not null && layerIndex >= 0 && layerIndex < _b.Layers.Length ? _b.Layers[layerIndex].Current.Info : default;

    /// <summary>The state being cross-faded to, or a default value when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
        => _controller is not null && _b is not null && layerIndex >= 0 && layerIndex < _b.Layers.Length && _b.Layers[layerIndex].Transitioning
            ? _b.Layers[layerIndex].Next.Info : default;

    public bool IsInTransition(int layerIndex)
        => _controller is not null && _b is not null && layerIndex >= 0 && layerIndex < _b.Layers.Length && _b.Layers[layerIndex].Transitioning;

    /// <summary>Progress of the running cross-fade of a layer, 0 to 1 (0 when none runs).</summary>
    public float GetTransitionProgress(int layerIndex)
        => _b is not null && layerIndex >= 0 && layerIndex < _b.Layers.Length ? _b.Layers[layerIndex].Blend : 0f;

    /// <summary>
    /// A negative layer gives false here; unlike Play, it does not search the layers.
    /// </summary>
    public bool HasState(int layerIndex, string stateName) => _controller?.FindState(stateName, layerIndex) is not null;

    public float GetLayerWeight(int layerIndex)
    {
        if (_controller is null || layerIndex < 0 || layerIndex >= _controller.layers.Count) return 0f;
        // The base layer reports full weight whatever its default, and SetLayerWeight ignores
        // layer 0 to match.
        if (layerIndex == 0) return 1f;
        // Before binding there is no run-time weight yet, so the controller's default is reported.
        return _b is not null ? _b.Layers[layerIndex].Weight : _controller.layers[layerIndex].defaultWeight;
    }

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (_controller is null || layerIndex <= 0 || layerIndex >= _controller.layers.Count) return;
        // Binding first gives the weight a playback to be stored in, even before the first
        // evaluation.
        EnsureBound();
        _b!.Layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public string GetLayerName(int layerIndex) => _controller is not null && layerIndex >= 0 && layerIndex < _controller.layers.Count ? _controller.layers[layerIndex].name : "";

    /// <summary>
    /// Layer names may repeat; the lowest index is returned, or -1 when none matches.
    /// </summary>
    public int GetLayerIndex(string layerName)
    {
        if (_controller is null) return -1;
        for (int i = 0; i < _controller.layers.Count; i++) if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    /// <summary>This animator's copy of the first behaviour of type <typeparamref name="T"/> on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (_controller is null) return null;
        // Behaviour copies belong to the binding, so it must exist before the search, which goes
        // by layer and then by the order in which states were added.
        EnsureBound();
        foreach (var layer in _controller.layers)
            foreach (var s in layer.states)
                if (_b!.Behaviours.TryGetValue(s, out var arr))
                    foreach (var x in arr) if (x is T t) return t;
        return null;
    }

    /// <summary>This animator's copies of the behaviours of type <typeparamref name="T"/> on a state.</summary>
    public T[] GetBehaviours<T>(string stateName, int layerIndex = 0) where T : StateMachineBehaviour
    {
        var s = _controller?.FindState(stateName, layerIndex);
        // An unknown state or layer gives an empty array, not null.
        if (s is null) return Array.Empty<T>();
        EnsureBound();
        var r = new List<T>();
        if (_b!.Behaviours.TryGetValue(s, out var arr)) foreach (var x in arr) if (x is T t) r.Add(t);
        return r.ToArray();
    }

    // ------------------------------------------------------------------ per-frame state machine

    private void UpdateLayer(Bound b, int li, float dt)
    {
        var lp = b.Layers[li];
        // The default state is entered even when a request is already waiting. With Play called
        // before the first update, the default state gets its enter and exit calls and the
        // requested state is entered, all in one update.
        if (!lp.Started)
        {
            lp.Started = true;
            var def = lp.Layer.defaultState;
            if (def is not null)
            {
                Assign(b, lp.Current, def, def.cycleOffset);
                lp.Current.RefreshWeights(this);
                CallEnter(lp.Current, li);
            }
        }

        if (lp.PendingState is { } req)
        {
            // Cleared before applying, so a request made by a behaviour's enter or exit callback
            // during the switch survives until the next update.
            lp.PendingState = null;
            ApplyRequest(b, lp, li, req);
        }

        lp.Current.Advance(this, dt);
        if (lp.Transitioning) lp.Next.Advance(this, dt);
        // The blend here is the value from before this update's step: at 0.25 the outgoing state's
        // events carry 0.75 and the incoming state's 0.25.
        QueueEvents(b, lp.Current, lp.Transitioning ? 1f - lp.Blend : 1f);
        // The state fading in has no weight yet on the fade's first frame (the fade's clock moves below), but its
        // clock has moved: its events from that frame, a landing's thud at its first instant, must not be lost.
        if (lp.Transitioning) QueueEvents(b, lp.Next, MathF.Max(lp.Blend, 1e-3f));

        if (lp.Transitioning)
        {
            // A fade started by a request above already gains this step, so a long frame can start
            // and finish it at once. One started by CheckTransitions below begins counting at the
            // next update.
            lp.TransitionElapsed += dt;
            if (lp.TransitionElapsed >= lp.TransitionDuration) FinishTransition(lp, li);
        }
        // Automatic transitions wait until no fade runs, so only a request can interrupt one. As
        // this follows FinishTransition, the new state's transitions can fire in the update that
        // ends its fade.
        if (!lp.Transitioning && lp.Current.State is not null) CheckTransitions(b, lp, li);

        CallUpdate(lp.Current, li);
        if (lp.Transitioning) CallUpdate(lp.Next, li);
    }

    /// <summary>
    /// Converts the request to a fade in seconds and a start in normalised time. For a 2 s target,
    /// a normalised duration of 0.25 becomes 0.5 s, and a fixed offset of 0.5 s becomes a start of
    /// 0.25.
    /// </summary>
    private void ApplyRequest(Bound b, LayerPlayback lp, int li, AnimatorState state)
    {
        // A repeated request for the state already being faded in keeps the running fade.
        if (lp.Transitioning && ReferenceEquals(lp.Next.State, state) && float.IsNegativeInfinity(lp.PendingOffset)) return;
        // The floor keeps the division below finite for a state of zero length.
        float destLength = MathF.Max(LengthOf(state), 1e-3f);
        float start = lp.PendingOffset;
        if (float.IsNegativeInfinity(start)) start = 0f;
        else if (lp.PendingFixedOffset) start /= destLength;
        float duration = lp.PendingNormalisedDuration ? lp.PendingDuration * destLength : lp.PendingDuration;
        StartTransition(b, lp, li, state, duration, start);
    }

    /// <summary>Length of one pass of a state with the current parameters (blend trees weigh their clips).</summary>
    private float LengthOf(AnimatorState state)
    {
        var leaves = state.Leaves;
        // A state without clips counts as one second long, so normalised durations still have a
        // meaning.
        if (leaves.Length == 0 || state.motion is null) return 1f;
        if (leaves.Length == 1) return leaves[0].length;
        Span<float> w = leaves.Length <= 64 ? stackalloc float[leaves.Length] : new float[leaves.Length];
        int idx = 0;
        // The weights must line up with Leaves by index. Clips of 1 s and 2 s weighted 0.25 and
        // 0.75 give 1.75 s.
        state.motion.ComputeWeights(this, 1f, w, ref idx);
        float len = 0f, sum = 0f;
        for (int i = 0; i < leaves.Length; i++) { len += w[i] * leaves[i].length; sum += w[i]; }
        // When the weights sum to almost nothing there is no average to take, so the first clip's
        // length stands in.
        return sum > 1e-6f ? len / sum : leaves[0].length;
    }

    /// <summary>
    /// The first transition that fires ends the search, so at most one starts per call, and array
    /// order is priority.
    /// </summary>
    private void CheckTransitions(Bound b, LayerPlayback lp, int li)
    {
        var cur = lp.Current;
        var any = lp.Layer.AnyArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this skip, an any-state transition whose condition stays true would keep
            // restarting its own target.
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, cur.State)) continue;
            if (TryFire(b, lp, li, t)) return;
        }
        var own = cur.State!.TransitionArray;
        for (int i = 0; i < own.Length; i++)
            if (TryFire(b, lp, li, own[i])) return;
    }

    private bool TryFire(Bound b, LayerPlayback lp, int li, AnimatorStateTransition t)
    {
        var conds = t.ConditionArray;
        // With neither exit time nor conditions nothing could hold the transition back, so it does
        // not fire at all.
        if (!t.hasExitTime && conds.Length == 0) return false;
        var cur = lp.Current;
        if (t.hasExitTime)
        {
            float e = t.exitTime, prev = cur.PrevNormalizedTime, now = cur.NormalizedTime;
            bool passed;
            // On a looping state the exit point must be crossed in this step, once per pass. With
            // exit time 0.75, going from 1.70 to 1.80 passes (floor of 0.95 is 0, of 1.05 is 1),
            // but 1.80 to 1.90 does not. The last test covers a clock standing exactly on the exit
            // point. Otherwise the test stays true once the time is reached.
            if (cur.State!.isLooping && e < 1f) passed = MathF.Floor(now - e) > MathF.Floor(prev - e) || (prev == now && now >= e && prev <= e);
            else passed = now >= e;
            if (!passed) return false;
        }
        for (int i = 0; i < conds.Length; i++)
            if (!ConditionHolds(b, conds[i])) return false;
        // Reached only when every condition holds, so a refused transition uses up no trigger.
        ConsumeTriggers(b, conds);
        // A relative duration is measured against the state being left, whereas CrossFade measures
        // against the target.
        float duration = t.hasFixedDuration ? t.duration : t.duration * cur.Length;
        StartTransition(b, lp, li, t.destinationState, duration, t.offset);
        return true;
    }

    private void StartTransition(Bound b, LayerPlayback lp, int li, AnimatorState dest, float duration, float startNormalized)
    {
        // With nothing to fade from, the state is entered directly and the duration is ignored.
        if (lp.Current.State is null)
        {
            Assign(b, lp.Current, dest, startNormalized);
            lp.Current.RefreshWeights(this);
            CallEnter(lp.Current, li);
            return;
        }
        if (lp.Transitioning)
        {
            // Interrupted: blend on from the pose the layer showed last, the faded-in state carries on as the current one.
            Array.Copy(lp.OutRot, lp.FrozenRot, lp.OutRot.Length);
            Array.Copy(lp.OutPos, lp.FrozenPos, lp.OutPos.Length);
            Array.Copy(lp.OutW, lp.FrozenW, lp.OutW.Length);
            Array.Copy(lp.OutPosW, lp.FrozenPosW, lp.OutPosW.Length);
            lp.FrozenActive = true;
            var old = lp.Current;
            // Exit must come before Clear, because CallExit reads the playback's behaviours and
            // info.
            CallExit(old, li);
            old.Clear();
            // If A was fading to B, A is exited, B becomes current without an exit call, and A's
            // playback becomes the spare.
            lp.Current = lp.Next;
            lp.Next = lp.Spare;
            lp.Spare = old;
        }
        else
        {
            lp.FrozenActive = false;
            (lp.Next, lp.Spare) = (lp.Spare, lp.Next);
        }
        if (duration <= 1e-5f)
        {
            // A cut that interrupts a fade exits both states: the outgoing one above and the
            // half-faded one here.
            CallExit(lp.Current, li);
            lp.Current.Clear();
            (lp.Current, lp.Spare) = (lp.Spare, lp.Current);
            Assign(b, lp.Current, dest, startNormalized);
            lp.Current.RefreshWeights(this);
            lp.Transitioning = false;
            lp.FrozenActive = false;
            CallEnter(lp.Current, li);
            return;
        }
        Assign(b, lp.Next, dest, startNormalized);
        lp.Next.RefreshWeights(this);
        // The fade's fields are set before CallEnter, so a behaviour that queries the animator on
        // entering already sees the transition.
        lp.Transitioning = true;
        lp.TransitionElapsed = 0f;
        lp.TransitionDuration = duration;
        CallEnter(lp.Next, li);
    }

    /// <summary>
    /// The playbacks are swapped before the exit call, so behaviours see the new state as current
    /// while receiving the old state's info. In a fade the old state thus exits after the new one
    /// entered; in a cut it exits first.
    /// </summary>
    private void FinishTransition(LayerPlayback lp, int li)
    {
        var old = lp.Current;
        lp.Transitioning = false;
        lp.FrozenActive = false;
        lp.Current = lp.Next;
        lp.Next = lp.Spare;
        lp.Spare = old;
        CallExit(old, li);
        old.Clear();
    }

    private void CallEnter(StatePlayback p, int li)
    {
        var arr = p.Behaviours;
        for (int i = 0; i < arr.Length; i++)
        {
            long mark = Diagnostics.AllocationTrace.Mark();
            // Each call has its own try block, so one failing behaviour does not keep the rest
            // from running or break off the layer's update.
            try { arr[i].OnStateEnter(this, p.Info, li); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"{arr[i].GetType().Name}.OnStateEnter on {gameObject.name}"); }
            if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(arr[i].GetType(), "OnStateEnter", gameObject.name, mark);
        }
    }

    private void CallUpdate(StatePlayback p, int li)
    {
        var arr = p.Behaviours;
        for (int i = 0; i < arr.Length; i++)
        {
            long mark = Diagnostics.AllocationTrace.Mark();
            try { arr[i].OnStateUpdate(this, p.Info, li); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"{arr[i].GetType().Name}.OnStateUpdate on {gameObject.name}"); }
            if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(arr[i].GetType(), "OnStateUpdate", gameObject.name, mark);
        }
    }

    private void CallExit(StatePlayback p, int li)
    {
        var arr = p.Behaviours;
        // Read once before the loop, so all behaviours receive the same final info.
        var info = p.Info;
        for (int i = 0; i < arr.Length; i++)
        {
            long mark = Diagnostics.AllocationTrace.Mark();
            try { arr[i].OnStateExit(this, info, li); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"{arr[i].GetType().Name}.OnStateExit on {gameObject.name}"); }
            if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(arr[i].GetType(), "OnStateExit", gameObject.name, mark);
        }
    }

    /// <summary>
    /// Isolates exceptions like the other wrappers but records no allocation trace; UpdateLayer
    /// does not call it.
    /// </summary>
    private void CallMove(StatePlayback p, int li)
    {
        var arr = p.Behaviours;
        for (int i = 0; i < arr.Length; i++)
        {
            try { arr[i].OnStateMove(this, p.Info, li); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"{arr[i].GetType().Name}.OnStateMove on {gameObject.name}"); }
        }
    }
}
