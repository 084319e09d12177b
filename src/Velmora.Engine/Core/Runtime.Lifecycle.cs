/*
 * Carries components through Awake, OnEnable, OnDisable and OnDestroy as they are added, switched
 * on or off, or destroyed. Outside a batch an added component on an active object goes straight to
 * ActivateComponent; inside one it waits in _batchAwake for the outermost EndBatch. Enable puts a
 * started behaviour into the hook lists and any other into the start queue, and Disable takes it
 * out of the lists. Awoken and EnabledCalled change before their hooks run, so a hook that calls
 * back in here does not repeat the step.
 */
using System.Reflection;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

// Components and objects coming and going: batches, start queues, activation, destruction.
public sealed partial class Runtime
{
    internal void BeginBatch() => _batchDepth++;

    /// <summary>Ends a build batch: objects built inside it get Awake and OnEnable now, in creation order, with their fields set.</summary>
    internal void EndBatch()
    {
        // Batches nest, and only the call that brings the depth to zero goes on: with two open,
        // the first EndBatch leaves 1 and returns.
        if (--_batchDepth > 0) return;
        if (_batchAwake.Count == 0) return;
        // Hooks run from a copy, with the list already emptied, because an Awake may open a batch
        // of its own and fill _batchAwake again.
        var list = _batchAwake.ToArray();
        _batchAwake.Clear();
        foreach (var c in list)
        {
            // An Awake earlier in this loop may have destroyed or deactivated a later entry.
            // Behaviours on an inactive object stay unawakened until UpdateHierarchyActivation
            // switches it on.
            if (c.IsDestroyed) continue;
            var go = c.gameObject;
            if (!go.activeInHierarchy) continue;
            ActivateComponent(c);
        }
    }

    internal bool InBatch => _batchDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        // Which frame hooks and contact callbacks a type implements is read by reflection once per type: when the scene
        // is built, not when the behaviour first starts or is first touched in play.
        if (c is Behaviour) HookInfo.For(c.GetType());
        if (c is Physics.ITriggerHandler or Physics.ICollisionHandler) Physics.Internal.HandlerInfo.For(c.GetType());
        if (_batchDepth > 0) { _batchAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    /// <summary>
    /// Callers check first that the object is active in the hierarchy. Calling it again on an
    /// awake, enabled behaviour does nothing.
    /// </summary>
    private void ActivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                // Set before the call, so an Awake that throws is logged and not tried again.
                b.Awoken = true;
                try { b.CallAwake(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Awake on {SafeName(b)}"); }
                // Awake may have destroyed the behaviour or deactivated its object, and OnEnable
                // must not follow then.
                if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
            }
            if (b.EnabledFlag && !b.EnabledCalled) Enable(b);
        }
        else if (c is not Transform)
        {
            c.OnEffectiveEnabledChanged(true);
        }
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        try { b.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnable on {SafeName(b)}"); }
        b.OnEffectiveEnabledChanged(true);
        // OnEnable may have switched the behaviour off again, in which case it must not be listed
        // or queued.
        if (!b.isActiveAndEnabled) return;
        // Frame hooks wait until the behaviour has started. Disable leaves StartQueued set, so
        // switching off and on while waiting adds no second entry.
        if (b.Started) JoinLists(b);
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        // Pairs each OnDisable with an earlier OnEnable; a behaviour that was never enabled gets
        // neither.
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        LeaveLists(b);
        b.StopAllCoroutines();
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on {SafeName(b)}"); }
        b.OnEffectiveEnabledChanged(false);
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        // A behaviour still waiting for Awake in a batch is left to EndBatch, which reads
        // EnabledFlag at that point.
        if (!b.IsAttached || (_batchDepth > 0 && !b.Awoken)) return;
        if (!b.gameObject.activeInHierarchy) return;
        if (b.EnabledFlag) ActivateComponent(b);
        else Disable(b);
    }

    /// <summary>Applies a change of effective activation to a subtree, running enable or disable hooks at once.</summary>
    internal void UpdateHierarchyActivation(GameObject go, bool active)
    {
        if (go.ActiveInHierarchyCached == active) return;
        go.ActiveInHierarchyCached = active;
        bool batching = _batchDepth > 0;
        if (active)
        {
            // Inside a batch only the cached flag changes here; queued components get their hooks
            // from EndBatch.
            if (!batching)
                for (int i = 0; i < go.Components.Count; i++) ActivateComponent(go.Components[i]);
        }
        else
        {
            for (int i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                if (c is Behaviour b) Disable(b);
                else if (c is not Transform) c.OnEffectiveEnabledChanged(false);
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            // A child switched off on its own stays inactive under an active parent: it is passed
            // false, which matches its cached value, and the call returns at once.
            UpdateHierarchyActivation(child, active && child.activeSelf);
        }
    }

    private void JoinLists(Behaviour b)
    {
        var hooks = HookInfo.For(b.GetType());
        // Masks, not HasFlag: unoptimised builds box the flag, so a behaviour switched on and off often allocated.
        if ((hooks & HookMask.Update) != 0) _update.Add(b, ref b.UpdateIndex);
        if ((hooks & HookMask.Fixed) != 0) _fixed.Add(b, ref b.FixedIndex);
        if ((hooks & HookMask.Late) != 0) _late.Add(b, ref b.LateIndex);
    }

    private void LeaveLists(Behaviour b)
    {
        // No mask is needed, since Remove ignores a negative index.
        _update.Remove(ref b.UpdateIndex);
        _fixed.Remove(ref b.FixedIndex);
        _late.Remove(ref b.LateIndex);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // At time 10 a delay of 2.5 is recorded as due at 12.5. DestroyQueued stays unset, so an
        // undelayed request can still queue the object sooner.
        if (delay > 0f) { _delayedDestroy.Add((obj, Time.time + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Must come before the Component case, which would also match a transform.
            case Transform:
                Log.Error("A transform cannot be destroyed on its own; destroy its game object");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Disable hooks first across the whole subtree, then destroy hooks, children before parents.
        UpdateHierarchyActivation(go, false);
        DestroyTree(go);
        // Only the top object is unlinked; its descendants stay linked to each other and go with
        // it.
        go.transform.DetachFromParentForDestroy();
        go.OwnerScene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        var t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).gameObject);
        for (int i = go.Components.Count - 1; i >= 0; i--)
        {
            var c = go.Components[i];
            if (c.IsDestroyed) continue;
            FinishComponent(c);
        }
        go.IsDestroyed = true;
        ObjectCount--;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) Disable(b);
        else c.OnEffectiveEnabledChanged(false);
        FinishComponent(c);
        // Needed here because the game object lives on, whereas DestroyTree leaves the list alone.
        c.gameObject.Components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c is Behaviour b)
        {
            LeaveLists(b);
            b.StopAllCoroutines();
            // A behaviour that never had Awake gets no OnDestroy.
            if (b.Awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDestroy on {SafeName(b)}"); }
            }
        }
        try { c.OnDestroyedInternal(); }
        catch (Exception e) { Log.Exception(e, $"Destroying {c.GetType().Name}"); }
        c.IsDestroyed = true;
    }

    /// <summary>
    /// Changes only the owner of each object in the subtree; the scenes' root lists are up to the
    /// caller, as in SetParent.
    /// </summary>
    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.OwnerScene = scene;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).gameObject, scene);
    }

    private static string SafeName(Component c) => c.IsAttached ? c.gameObject.name : "(detached)";
}
