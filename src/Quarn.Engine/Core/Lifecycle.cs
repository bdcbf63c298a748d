/*
 * Moves components through their callbacks. Refresh compares the state a component should have
 * with its Live flag, runs Awake, OnEnable or OnDisable for the difference, and updates the static
 * frame lists. RunPendingStarts then sets Started, without which the three update passes skip a
 * component. Destroy requests wait in queues for FlushDestroys unless the immediate path is taken.
 * Run catches what a callback throws, so one failing component does not end a pass.
 */
namespace Quarn.Engine;

/// <summary>
/// Keeps each component's callbacks in step with its enabled switch and its object's activation,
/// holds the frame lists and carries out destruction.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// The delegates read and write a slot field on the component itself; each list has its own
    /// field, so a component can be in several lists at once.
    /// </summary>
    static readonly ComponentList UpdateList = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    static readonly ComponentList FixedUpdateList = new(c => c.FixedUpdateSlot, (c, s) => c.FixedUpdateSlot = s);
    static readonly ComponentList LateUpdateList = new(c => c.LateUpdateSlot, (c, s) => c.LateUpdateSlot = s);
    static readonly ComponentList StartList = new(c => c.StartSlot, (c, s) => c.StartSlot = s);
    static readonly List<Component> Deferred = [];
    static readonly List<SceneObject> DestroyQueue = [];
    static readonly List<(SceneObject Target, double DueTime)> DelayedDestroys = [];
    static readonly List<Component> ComponentDestroyQueue = [];
    static int suspendDepth;
    /// <summary>
    /// Copied from GameLoop.FramesDrawn as each update pass begins, so Due judges the whole pass by
    /// one value.
    /// </summary>
    static bool framesDrawn;

    /// <summary>Errors thrown by game callbacks in this run; they are logged and the frame goes on.</summary>
    public static int ErrorCount { get; private set; }

    public static int UpdateCount => UpdateList.Count;

    /// <summary>
    /// Drops the lists and queues without running OnDisable or OnDestroy.
    /// </summary>
    public static void Reset()
    {
        UpdateList.Clear();
        FixedUpdateList.Clear();
        LateUpdateList.Clear();
        StartList.Clear();
        Deferred.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        ComponentDestroyQueue.Clear();
        suspendDepth = 0;
        ErrorCount = 0;
    }

    /// <summary>
    /// Holds back Awake and OnEnable while a template or a scene is being built, so every object
    /// of it exists before the first callback runs.
    /// </summary>
    public static void Suspend() => suspendDepth++;

    public static void Resume()
    {
        if (suspendDepth == 0) return;
        suspendDepth--;
        // Only the outermost Resume releases the held components: after two Suspends the first
        // Resume takes the depth from 2 to 1 and stops here.
        if (suspendDepth > 0) return;
        // Copied and cleared first, because callbacks run by Refresh may suspend again and add to
        // the list. A component held twice gets its callbacks once, since the second Refresh finds
        // Live already right.
        var pending = Deferred.ToArray();
        Deferred.Clear();
        foreach (var component in pending) Refresh(component);
    }

    public static void Refresh(Component component)
    {
        if (component.Destroyed) return;
        var owner = component.SceneObject;
        if (suspendDepth > 0)
        {
            Deferred.Add(component);
            return;
        }
        bool objectLive = owner.ActiveInHierarchy && !owner.IsDestroyed;
        // Awake depends on the object being active, not on Enabled, so a disabled component still
        // wakes. Awoken is set before the call so that a Refresh made inside Awake does not wake
        // it again.
        if (objectLive && !component.Awoken)
        {
            component.Awoken = true;
            Run(component, Callback.Awake);
            if (component.Destroyed) return;
            // Awake may have deactivated or destroyed the owner, so its state is read again.
            objectLive = owner.ActiveInHierarchy && !owner.IsDestroyed;
        }
        bool live = objectLive && component.Enabled;
        if (live == component.Live) return;
        // Live changes before the callback runs, so a nested Refresh compares against the new
        // state and does not repeat the callback.
        component.Live = live;
        if (live)
        {
            Register(component);
            // A component disabled before its Start leaves StartList in Unregister and rejoins
            // here; one that has started is not added again.
            if (!component.Started) StartList.Add(component);
            Run(component, Callback.OnEnable);
        }
        else
        {
            Unregister(component);
            Run(component, Callback.OnDisable);
        }
    }

    static void Register(Component component)
    {
        var callbacks = component.Callbacks;
        if (callbacks.Update) UpdateList.Add(component);
        if (callbacks.FixedUpdate) FixedUpdateList.Add(component);
        if (callbacks.LateUpdate) LateUpdateList.Add(component);
    }

    /// <summary>
    /// Destruction can call this more than once for a component, so Remove must accept one that is
    /// not in the list.
    /// </summary>
    static void Unregister(Component component)
    {
        UpdateList.Remove(component);
        FixedUpdateList.Remove(component);
        LateUpdateList.Remove(component);
        StartList.Remove(component);
    }

    /// <summary>Runs Start for every live component that has not started, including ones those Starts add.</summary>
    public static void RunPendingStarts()
    {
        // A Start may enable further components, which join StartList, so passes repeat until it
        // is empty. After 64 passes the rest stay listed for the next call, which keeps an endless
        // chain of Starts from hanging the frame.
        for (int guard = 0; StartList.Count > 0 && guard < 64; guard++)
        {
            StartList.ForEach(component =>
            {
                StartList.Remove(component);
                if (component.Started || !component.Live) return;
                component.Started = true;
                Run(component, Callback.Start);
            });
        }
    }

    public static void RunFixedUpdate()
    {
        framesDrawn = GameLoop.FramesDrawn;
        FixedUpdateList.ForEach(c =>
        {
            if (Due(c)) Run(c, Callback.FixedUpdate);
        });
    }

    public static void RunUpdate()
    {
        framesDrawn = GameLoop.FramesDrawn;
        UpdateList.ForEach(c =>
        {
            if (Due(c)) Run(c, Callback.Update);
        });
    }

    public static void RunLateUpdate()
    {
        framesDrawn = GameLoop.FramesDrawn;
        LateUpdateList.ForEach(c =>
        {
            if (Due(c)) Run(c, Callback.LateUpdate);
        });
    }

    // A component whose frame work is only seen waits while no frame is drawn.
    static bool Due(Component c) => c.Started && c.Live && (framesDrawn || !c.Callbacks.DrawingOnly);

    public static void Broadcast(Action<Component> call, string name)
    {
        // Both sequences are copied, as a call may create or destroy objects and components. Live
        // is tested just before each call, so a component disabled by an earlier one is skipped.
        foreach (var target in SceneObject.AllLoaded(includeInactive: false).ToArray())
            foreach (var component in target.Components.ToArray())
                if (component.Live) Call(component, name, () => call(component));
    }

    enum Callback { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>Runs one lifecycle callback without allocating; an exception is logged and counted.</summary>
    static void Run(Component component, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: component.CallAwake(); break;
                case Callback.OnEnable: component.CallOnEnable(); break;
                case Callback.Start: component.CallStart(); break;
                case Callback.FixedUpdate: component.CallFixedUpdate(); break;
                case Callback.Update: component.CallUpdate(); break;
                case Callback.LateUpdate: component.CallLateUpdate(); break;
                case Callback.OnDisable: component.CallOnDisable(); break;
                default: component.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportError($"{component.GetType().Name}.{callback} on '{component.SceneObject.Name}'", e);
        }
    }

    /// <summary>Runs a game callback; an exception is logged and counted instead of ending the frame.</summary>
    public static void Call(Component component, string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportError($"{component.GetType().Name}.{callback} on '{component.SceneObject.Name}'", e);
        }
    }

    public static void ReportError(string where, Exception e)
    {
        ErrorCount++;
        EngineLog.Error($"Unhandled error in {where}: {e}");
    }

    // ---- destruction ------------------------------------------------------------------------

    public static void DestroyObject(SceneObject target, float delay)
    {
        if (delay > 0f)
        {
            // The target is not marked yet: at time 10 a delay of 2.5 stores 12.5, and the first
            // FlushDestroys at or after that time queues it. A request without delay can still
            // destroy it sooner.
            DelayedDestroys.Add((target, Time.TimeAsDouble + delay));
            return;
        }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        DestroyQueue.Add(target);
    }

    public static void DestroyComponent(Component? target, bool immediate)
    {
        if (target == null || target.Destroyed) return;
        // The immediate path runs OnDisable and OnDestroy before returning; a queued component
        // keeps running until FlushDestroys.
        if (immediate) DestroyComponentNow(target);
        else if (!ComponentDestroyQueue.Contains(target)) ComponentDestroyQueue.Add(target);
    }

    /// <summary>Carries out the destructions that fell due this frame.</summary>
    public static void FlushDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Targets
        // found due are destroyed later in this same call.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].DueTime > Time.TimeAsDouble) continue;
            var target = DelayedDestroys[i].Target;
            DelayedDestroys.RemoveAt(i);
            if (!target.IsDestroyed) DestroyObject(target, 0f);
        }
        // Callbacks may queue more destructions, so each batch is copied and its queue cleared
        // before it runs, until none are left. A component queued while the objects below are
        // destroyed waits for the next flush.
        while (ComponentDestroyQueue.Count > 0)
        {
            var batch = ComponentDestroyQueue.ToArray();
            ComponentDestroyQueue.Clear();
            foreach (var component in batch) DestroyComponentNow(component);
        }
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var target in batch) DestroyObjectNow(target);
        }
    }

    public static void DestroyObjectNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var doomed = target.SelfAndDescendants().ToArray();
        // The subtree takes two passes, so its live components get OnDisable before this call runs
        // any OnDestroy.
        foreach (var item in doomed)
            foreach (var component in item.Components.ToArray())
                if (component.Live)
                {
                    component.Live = false;
                    Unregister(component);
                    Run(component, Callback.OnDisable);
                }
        foreach (var item in doomed)
        {
            // Set before OnDestroy, so a nested DestroyObjectNow on this object returns at once
            // and Refresh cannot make its components live.
            item.IsDestroyed = true;
            RoutineScheduler.StopAllOn(item);
            foreach (var component in item.Components.ToArray()) FinishComponent(component);
        }
        if (target.Transform.Parent == null) target.Scene?.RemoveRoot(target);
        target.Transform.DetachFromParentForDestroy();
    }

    static void DestroyComponentNow(Component component)
    {
        if (component.Destroyed) return;
        if (component.Live)
        {
            component.Live = false;
            Unregister(component);
            Run(component, Callback.OnDisable);
        }
        FinishComponent(component);
        component.SceneObject.RemoveComponent(component);
    }

    static void FinishComponent(Component component)
    {
        if (component.Destroyed) return;
        // Repeated here because an OnDisable callback may have led Refresh to list the component
        // again.
        Unregister(component);
        InvokeScheduler.Cancel(component, null);
        RoutineScheduler.StopAll(component);
        // A component that never woke gets no OnDestroy.
        if (component.Awoken) Run(component, Callback.OnDestroy);
        component.Destroyed = true;
    }
}
