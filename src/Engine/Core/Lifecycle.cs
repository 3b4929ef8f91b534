/*
 * Moves behaviours from Created through Awakened and Started to Destroyed, and keeps the lists
 * that the frame loop walks. Components added inside a batch collect in _batch until the outermost
 * EndBatch; outside one, OnComponentAdded awakens and enables them directly if their object is
 * active. Enable fills the per-frame lists and the start queue, which RunPendingStarts drains
 * later. State and flags change before the matching callback runs, because callbacks can re-enter
 * this class. An exception from a behaviour's callback is logged and does not stop the others.
 */
namespace Engine.Core;

/// <summary>
/// Runs the lifecycle callbacks. Inside a batch (a scene load or an instantiation) every object and
/// component is created first; the creation hooks of the whole batch then run, then the enables,
/// so all creation hooks of a batch come before any start.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// Counts nested batches; callbacks are held back until it returns to 0.
    /// </summary>
    private int _batchDepth;
    private readonly List<LifecycleBehaviour> _batch = new();
    private readonly List<LifecycleBehaviour> _pendingStart = new();
    private readonly List<LifecycleBehaviour> _startScratch = new();
    /// <summary>
    /// Entries of torn-down behaviours counted since the start queue was last emptied or swept;
    /// Teardown uses it to decide when to sweep.
    /// </summary>
    private int _staleStarts;

    /// <summary>
    /// Each list gets accessors for its own slot field, so a behaviour can be in all three lists at
    /// once with a separate position in each.
    /// </summary>
    public readonly BehaviourList Updates = new(b => b._updateSlot, (b, s) => b._updateSlot = s);
    public readonly BehaviourList LateUpdates = new(b => b._lateSlot, (b, s) => b._lateSlot = s);
    public readonly BehaviourList FixedUpdates = new(b => b._fixedSlot, (b, s) => b._fixedSlot = s);
    public readonly HashSet<LifecycleBehaviour> ApplicationListeners = new();

    private static readonly Action<LifecycleBehaviour> s_update = b => b.CallUpdate();
    private static readonly Action<LifecycleBehaviour> s_lateUpdate = b => b.CallLateUpdate();
    private static readonly Action<LifecycleBehaviour> s_fixedUpdate = b => b.CallFixedUpdate();

    public Lifecycle(World world) => _world = world;

    public bool InBatch => _batchDepth > 0;

    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a batch: creation hooks of all its behaviours, then their enables.</summary>
    public void EndBatch()
    {
        // Only the outermost end runs callbacks. The depth is already 0 while they run, so a
        // component that a callback adds to an active object is awakened at once, unless the
        // callback opens a batch of its own.
        if (--_batchDepth > 0) return;
        while (_batch.Count > 0)
        {
            var items = _batch.ToArray();
            _batch.Clear();
            RunBatch(items);
        }
    }

    /// <summary>Ends a scene build, keeping its behaviours dormant until the scene is attached.</summary>
    public void DetachBatch(Scenes.Scene scene)
    {
        _batchDepth--;
        // Only this scene's behaviours are set aside; entries of other scenes stay in _batch, to
        // run now if no outer batch is open or else when that one ends.
        var mine = _batch.Where(b => ReferenceEquals(b._gameObject!._scene, scene)).ToList();
        _batch.RemoveAll(b => ReferenceEquals(b._gameObject!._scene, scene));
        scene._dormant = mine;
        if (_batchDepth == 0 && _batch.Count > 0) EndBatchRemainder();
    }

    private void EndBatchRemainder()
    {
        // Raises the depth from 0 to 1 so that the decrement in EndBatch lands on 0 again and the
        // run goes ahead.
        _batchDepth++;
        EndBatch();
    }

    public void RunDetachedBatch(Scenes.Scene scene)
    {
        var items = scene._dormant;
        // Cleared before anything runs, so a second call finds null and the creation hooks are not
        // queued twice.
        scene._dormant = null;
        if (items is null) return;
        _batchDepth++;
        _batch.AddRange(items);
        EndBatch();
    }

    private void RunBatch(LifecycleBehaviour[] items)
    {
        foreach (var b in items)
            if (!b._destroyed && b._state == LifecycleState.Created && b._gameObject!._activeInHierarchy) Awaken(b);
        // Tested afresh after the whole first pass, since a creation hook may have disabled,
        // deactivated or destroyed any behaviour of the batch.
        foreach (var b in items)
            if (b.isActiveAndEnabled && b._state is LifecycleState.Awakened or LifecycleState.Started) Enable(b);
    }

    /// <summary>Drops a batch's pending callbacks (the batch failed and its objects are discarded).</summary>
    public void AbortBatch()
    {
        if (--_batchDepth > 0) return;
        // Reached only at the outermost level; an inner abort leaves its entries in the list, from
        // which Discard removes those of the objects it is given.
        _batch.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (c is not LifecycleBehaviour b) return;
        if (_batchDepth > 0) { _batch.Add(b); return; }
        // On an inactive object the behaviour stays Created, and RefreshActive awakens it on the
        // first activation.
        if (!b._gameObject!._activeInHierarchy) return;
        Awaken(b);
        if (b.isActiveAndEnabled) Enable(b);
    }

    public void OnEnabledChanged(Behaviour c)
    {
        if (c is not LifecycleBehaviour b || !b._gameObject!._activeInHierarchy) return;
        if (b._state == LifecycleState.Created) return; // still waiting in a batch
        if (b._enabled) Enable(b); else Disable(b);
    }

    /// <summary>
    /// A root has no parent to hold it back, so its parent counts as active.
    /// </summary>
    public void OnActiveChanged(SceneObject go) => RefreshActive(go, go._transform._parent is null || go._transform._parent._gameObject!._activeInHierarchy);

    public void OnHierarchyChanged(SceneObject go) => OnActiveChanged(go);

    // Snapshots of the components and children walked by RefreshActive, reused: callbacks may change
    // either list while it is walked, and a recycled list row is switched on and off every frame.
    private readonly Stack<List<Component>> _componentSnapshots = new();
    private readonly Stack<List<Transform>> _childSnapshots = new();

    private void RefreshActive(SceneObject go, bool parentActive)
    {
        bool now = parentActive && go._activeSelf;
        if (now != go._activeInHierarchy)
        {
            // Set before the callbacks, so they already see the new value and a nested refresh
            // does not repeat this change.
            go._activeInHierarchy = now;
            // Each recursion level borrows its own list, so the pool grows to the deepest nesting
            // reached and is reused after that.
            var comps = _componentSnapshots.Count > 0 ? _componentSnapshots.Pop() : new List<Component>();
            comps.AddRange(go._components);
            try
            {
                if (now)
                {
                    foreach (var c in comps)
                    {
                        if (c is not LifecycleBehaviour b || b._destroyed) continue;
                        if (b._state == LifecycleState.Created)
                        {
                            if (_batchDepth > 0) continue;
                            Awaken(b);
                        }
                        if (b.isActiveAndEnabled) Enable(b);
                    }
                }
                else
                {
                    // The object is already marked inactive, so the test reads _enabled alone.
                    // Routines are stopped here because Disable does not do it: switching off just
                    // the component leaves them running.
                    foreach (var c in comps)
                        if (c is LifecycleBehaviour b && !b._destroyed && b._enabled && b._state != LifecycleState.Created)
                        {
                            Disable(b);
                            b.StopAllRoutines();
                        }
                }
            }
            finally
            {
                comps.Clear();
                _componentSnapshots.Push(comps);
            }
        }
        var childList = go._transform._children;
        if (childList.Count == 0) return;
        var children = _childSnapshots.Count > 0 ? _childSnapshots.Pop() : new List<Transform>();
        children.AddRange(childList);
        try
        {
            // Children are visited even when this object did not change; one whose own _activeSelf
            // is false stays inactive under an active parent.
            foreach (var child in children) RefreshActive(child._gameObject!, now);
        }
        finally
        {
            children.Clear();
            _childSnapshots.Push(children);
        }
    }

    private void Awaken(LifecycleBehaviour b)
    {
        b._state = LifecycleState.Awakened;
        // Joined on awakening, not on enabling, and left only in Teardown, so a disabled behaviour
        // still hears application events.
        if (b._callbacks.Application) ApplicationListeners.Add(b);
        try { b.CallAwake(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    private void Enable(LifecycleBehaviour b)
    {
        if (b._callbacks.Update) Updates.Add(b);
        if (b._callbacks.LateUpdate) LateUpdates.Add(b);
        if (b._callbacks.FixedUpdate) FixedUpdates.Add(b);
        // The flag keeps a behaviour that is disabled and enabled again before the queue runs from
        // being queued twice.
        if (b._state == LifecycleState.Awakened && !b._startQueued)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }
        try { b.CallOnEnable(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    private void Disable(LifecycleBehaviour b)
    {
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        try { b.CallOnDisable(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    /// <summary>Starts every enabled behaviour that has not started, including ones that starts create.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _staleStarts = 0;
            foreach (var b in _startScratch)
            {
                // Left behind by a teardown (taken out of the queue by its flag alone).
                if (!b._startQueued) continue;
                // Cleared before the checks, so a behaviour skipped because it is disabled can be
                // queued again by its next Enable.
                b._startQueued = false;
                if (b._state != LifecycleState.Awakened) continue;
                if (!b.isActiveAndEnabled) continue; // started when it is enabled again
                // Set even when there is no Start override, and before the call, so a Start that
                // throws is not tried again.
                b._state = LifecycleState.Started;
                if (!b._callbacks.Start) continue;
                try { b.CallStart(); }
                catch (Exception e) { Debug.LogException(e, b); }
            }
        }
        _startScratch.Clear();
    }

    /// <summary>
    /// Enable adds to this list at once, so RunPendingStarts has to run first for Start to come
    /// before the first Update.
    /// </summary>
    public void RunUpdate() => Updates.ForEach(s_update);
    public void RunLateUpdate() => LateUpdates.ForEach(s_lateUpdate);
    public void RunFixedUpdate() => FixedUpdates.ForEach(s_fixedUpdate);

    public void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is LifecycleBehaviour b) Teardown(b, true);
        c._gameObject!._components.Remove(c);
        MarkDestroyed(c);
    }

    public void DestroySceneObject(SceneObject go)
    {
        if (go._destroyed) return;
        // Collect first: callbacks may re-parent or destroy other members of the subtree.
        var subtree = new List<SceneObject>();
        // Lists parents before children. For A holding B holding C, OnDisable runs in the order A,
        // B, C and OnDestroy in the order C, B, A.
        Collect(go, subtree);
        foreach (var g in subtree)
            foreach (var c in g._components.ToArray())
                if (c is LifecycleBehaviour b && !b._destroyed && b._enabled && g._activeInHierarchy && b._state != LifecycleState.Created)
                    DisableQuietly(b);
        for (int i = subtree.Count - 1; i >= 0; i--)
            foreach (var c in subtree[i]._components.ToArray())
                if (c is LifecycleBehaviour b && !b._destroyed) Teardown(b, false);

        var t = go._transform;
        // Only the top object is unlinked, and only after the callbacks, so these still find the
        // hierarchy connected.
        if (t._parent is not null) t._parent._children.Remove(t);
        else go._scene.RemoveRoot(go);
        foreach (var g in subtree)
        {
            g._activeInHierarchy = false;
            foreach (var c in g._components) MarkDestroyed(c);
            MarkDestroyed(g);
        }
    }

    private void DisableQuietly(LifecycleBehaviour b)
    {
        // Despite the name, OnDisable is still called; stopping routines is left to Teardown.
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        try { b.CallOnDisable(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    private void Teardown(LifecycleBehaviour b, bool disable)
    {
        if (disable && b.isActiveAndEnabled && b._state != LifecycleState.Created) DisableQuietly(b);
        else { Updates.Remove(b); LateUpdates.Remove(b); FixedUpdates.Remove(b); }
        b.StopAllRoutines();
        // Out of the start queue in constant time: the entry stays and is skipped when the queue runs
        // (or is swept once stale entries are half the queue), so tearing down a large instantiated
        // tree before it starts is linear, not quadratic.
        if (b._startQueued)
        {
            b._startQueued = false;
            // With 33 stale entries, a queue of 60 is swept (66 > 60) and a queue of 100 is not;
            // up to 32 are left alone.
            if (++_staleStarts > 32 && _staleStarts * 2 > _pendingStart.Count)
            {
                _pendingStart.RemoveAll(static q => !q._startQueued);
                _staleStarts = 0;
            }
        }
        ApplicationListeners.Remove(b);
        // Read before the state is overwritten, since a behaviour that was never awakened gets no
        // OnDestroy.
        bool awakened = b._state is LifecycleState.Awakened or LifecycleState.Started;
        b._state = LifecycleState.Destroyed;
        if (!awakened) return;
        try { b.CallOnDestroy(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    private static void Collect(SceneObject go, List<SceneObject> into)
    {
        into.Add(go);
        foreach (var c in go._transform._children) Collect(c._gameObject!, into);
    }

    private static void MarkDestroyed(Object o)
    {
        if (o._destroyed) return;
        // Set before the hook, so a nested call for the same object returns at once.
        o._destroyed = true;
        try { o.CallObjectDestroyed(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Removes an object that never got callbacks (a failed load); nothing is called.</summary>
    public void Discard(SceneObject go)
    {
        var subtree = new List<SceneObject>();
        Collect(go, subtree);
        foreach (var g in subtree)
        {
            foreach (var c in g._components)
            {
                // The Destroyed state also makes RunBatch pass over the behaviour if it is already
                // in a copied batch.
                if (c is LifecycleBehaviour b) { _batch.Remove(b); b._state = LifecycleState.Destroyed; }
                c._destroyed = true;
            }
            g._destroyed = true;
        }
    }

    public void BroadcastApplication(Action<LifecycleBehaviour> call)
    {
        // Walks a copy because a callback may awaken or destroy listeners; the check below skips
        // those destroyed along the way.
        foreach (var b in ApplicationListeners.ToArray())
        {
            if (b._destroyed) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }
}
