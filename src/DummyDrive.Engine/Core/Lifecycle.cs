/*
 * Drives components from attachment to teardown. ComponentAdded files a component in the step
 * lists its type needs and, unless suspended or inactive, runs Create. RefreshEnabled then
 * compares the wanted state with LiveEnabled, calls the enable or disable step on a change and
 * queues the first start. RunPendingStarts has to come before the step runs, because Run skips
 * whatever is not Started. Destruction sets flags first and calls back in TearDown, at once or
 * from ProcessDestroyLater; torn-down entries stay in the step lists until Compact.
 */
namespace DummyDrive.Engine.Core;

/// <summary>
/// Creation, enabling, start, the per-step lists and destruction of every component in a runtime.
/// Every callback is guarded: an exception is logged with its stack and the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneObject> _destroyLater = new();
    private readonly List<Component> _destroyComponentsLater = new();
    private readonly List<SceneObject> _suspended = new();
    private int _suspendDepth;
    private bool _listsDirty;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Objects created and not yet destroyed.</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>Components added and not yet destroyed.</summary>
    public int LiveComponentCount { get; private set; }

    // ---- creation ----

    internal void ObjectCreated(SceneObject obj)
    {
        LiveObjectCount++;
        if (_suspendDepth > 0) _suspended.Add(obj);
    }

    /// <summary>
    /// While suspended, added components wait for <see cref="Resume"/> to run their creation steps, so a
    /// template can set fields and references on its whole tree first.
    /// </summary>
    internal void Suspend() => _suspendDepth++;

    internal void Resume()
    {
        // Suspensions nest: going from depth 2 to 1 returns here, and the outermost Resume does
        // the activation.
        if (--_suspendDepth > 0) return;
        // Copied and cleared first, because a creation step may suspend again and add to the list.
        var objects = _suspended.ToArray();
        _suspended.Clear();
        foreach (var obj in objects)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) ActivateComponents(obj);
    }

    internal void ComponentAdded(Component c)
    {
        LiveComponentCount++;
        var info = ComponentTypeInfo.Of(c.GetType());
        // Listed even while suspended or inactive; Run passes over the entry until the component
        // is started and live.
        if (info.HasFrame) _frame.Add(c);
        if (info.HasAfterFrame) _afterFrame.Add(c);
        if (info.HasPhysicsStep) _physics.Add(c);
        if (_suspendDepth > 0) return;
        if (c.Owner.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        // Set before the callback, so an OnCreate that sets Enabled to false is not ignored by
        // EnabledChanged, and one that throws still gets its later steps.
        c.Created = true;
        try { c.OnCreate(); }
        catch (Exception e) { _runtime.Log.Exception(e, $"creation step of {c}"); }
        RefreshEnabled(c);
    }

    internal void ActiveChanged(SceneObject obj, bool active)
    {
        if (_suspendDepth > 0) return;
        if (active) ActivateComponents(obj);
        else
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) RefreshEnabled(comps[i]);
        }
    }

    private void ActivateComponents(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Created) Create(c);
            else RefreshEnabled(c);
            // A callback may have deactivated the object; components not yet created then wait for
            // a later activation.
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) break;
        }
    }

    internal void EnabledChanged(Component c)
    {
        // Before creation the stored flag is enough, since Create ends in RefreshEnabled, which
        // reads it.
        if (_suspendDepth > 0 || !c.Created) return;
        RefreshEnabled(c);
    }

    private void RefreshEnabled(Component c)
    {
        bool live = c.IsActiveAndEnabled && c.Created;
        if (live == c.LiveEnabled) return;
        // Records which callback ran last, so the two alternate. It is set before the call because
        // callbacks can re-enter: an OnEnabled that sets Enabled to false gets OnDisabled at once,
        // then returns here and is still queued for its start.
        c.LiveEnabled = live;
        if (live)
        {
            try { c.OnEnabled(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"enable step of {c}"); }
            // A flag, not a search of the list: a scene of thousands of components enables them all at once.
            if (!c.Started && !c.StartPending)
            {
                c.StartPending = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            try { c.OnDisabled(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"disable step of {c}"); }
        }
    }

    // ---- the frame ----

    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may add components whose own starts run in this same pass.
        while (_pendingStart.Count > 0)
        {
            // The pass walks a copy, so components enabled by a start step join _pendingStart
            // without disturbing the loop.
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            bool ranAny = false;
            foreach (var c in _startBuffer)
            {
                c.StartPending = false;
                if (c.IsDestroyed || c.Started) continue;
                if (!c.LiveEnabled)
                {
                    // Disabled since it was queued, so it goes back in line; the flag stays true
                    // to keep RefreshEnabled from queuing it twice.
                    c.StartPending = true;
                    _pendingStart.Add(c);
                    continue;
                }
                // Set before the call, so an OnStart that throws is not retried and the component
                // still gets its frame steps.
                c.Started = true;
                ranAny = true;
                try { c.OnStart(); }
                catch (Exception e) { _runtime.Log.Exception(e, $"start step of {c}"); }
            }
            _startBuffer.Clear();
            // When nothing started, just disabled components are left in line, and without this
            // exit the loop would spin on them forever.
            if (!ranAny) break;
        }
    }

    internal void RunPhysicsSteps() => Run(_physics, static c => c.OnPhysicsStep(), "physics step");
    internal void RunFrameSteps() => Run(_frame, static c => c.OnFrame(), "frame step");
    internal void RunAfterFrameSteps() => Run(_afterFrame, static c => c.OnAfterFrame(), "after-frame step");

    private void Run(List<Component> list, Action<Component> step, string what)
    {
        // The count is fixed up front, so a component added by a step waits for the next run.
        // Teardown leaves the list alone, which keeps the indexes valid; Compact must therefore
        // not run inside this loop.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.LiveEnabled || c.IsDestroyed) continue;
            try { step(c); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{what} of {c}"); }
        }
    }

    // ---- destruction ----

    internal void DestroyLater(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Flags go up now, so the tree counts as absent at once, while its callbacks wait for
        // ProcessDestroyLater.
        MarkTreeDestroyed(obj);
        obj.IsDestroyPending = true;
        _destroyLater.Add(obj);
    }

    internal void DestroyLater(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        _destroyComponentsLater.Add(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsTornDown)
        {
            // Torn down already, yet put back in a tree by a destruction step: take it out for good.
            obj.Transform.DetachFromParentForDestroy();
            return;
        }
        MarkTreeDestroyed(obj);
        TearDownTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    /// <summary>
    /// The component may also be in the deferred queue; TornDown keeps its callbacks from running
    /// again when the queue reaches it.
    /// </summary>
    internal void DestroyNow(Component c)
    {
        if (c.OwnerOrNull is null) return;
        c.IsDestroyed = true;
        TearDown(c);
        c.Owner.RemoveComponentEntry(c);
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var c in obj.Components) c.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkTreeDestroyed(child.Owner);
    }

    private void TearDownTree(SceneObject obj)
    {
        if (obj.IsTornDown) return;
        // Set before the callbacks, so a DestroyNow on this object from inside one does not tear
        // the tree down twice.
        obj.IsTornDown = true;
        // A child that joined after Destroy() was asked for was not marked then; it goes with the tree now.
        obj.MarkDestroyed();
        obj.IsDestroyPending = false;
        var comps = obj.Components;
        // An object's own components are torn down before its children.
        for (int i = 0; i < comps.Count; i++) TearDown(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) TearDownTree(children[i].Owner);
        LiveObjectCount--;
    }

    private void TearDown(Component c)
    {
        // IsDestroyed cannot serve as this guard: marking sets it well before the callbacks run.
        if (c.TornDown) return;
        c.TornDown = true;
        c.IsDestroyed = true;
        LiveComponentCount--;
        _listsDirty = true;
        // IsActiveAndEnabled is already false here, so LiveEnabled is what tells whether
        // OnDisabled is still owed.
        if (c.LiveEnabled)
        {
            c.LiveEnabled = false;
            try { c.OnDisabled(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"disable step of {c}"); }
        }
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"destruction step of {c}"); }
        }
        // Comes after the callbacks, so a routine started by one of them is stopped as well.
        _runtime.Routines.StopAll(c);
    }

    internal void ProcessDestroyLater()
    {
        // Destruction steps may destroy more; keep going until nothing is left for this frame.
        while (_destroyLater.Count > 0 || _destroyComponentsLater.Count > 0)
        {
            if (_destroyComponentsLater.Count > 0)
            {
                var comps = _destroyComponentsLater.ToArray();
                _destroyComponentsLater.Clear();
                foreach (var c in comps) DestroyNow(c);
            }
            if (_destroyLater.Count > 0)
            {
                var objs = _destroyLater.ToArray();
                _destroyLater.Clear();
                foreach (var o in objs)
                {
                    // A DestroyNow may have reached this object after it was queued, or an
                    // ancestor earlier in the batch took it along.
                    if (o.IsTornDown) continue;
                    TearDownTree(o);
                    o.Transform.DetachFromParentForDestroy();
                }
            }
        }
    }

    internal void Compact()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        // Tests TornDown rather than IsDestroyed, so a component that is marked but still queued
        // keeps its entry until its teardown.
        _frame.RemoveAll(static c => c.TornDown);
        _afterFrame.RemoveAll(static c => c.TornDown);
        _physics.RemoveAll(static c => c.TornDown);
        _pendingStart.RemoveAll(static c => c.TornDown);
    }
}
