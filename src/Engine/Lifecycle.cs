/*
 * Moves components from activation to destruction: Awake and OnEnable run on activation, Start
 * waits in a queue for RunStarts, and only started, enabled components sit in the three update
 * lists. Flags on the components (Awoken, EnabledCalled, StartQueued, Started, IsDestroyed) record
 * how far each has come and are mostly set before the matching callback, so re-entrant calls do
 * not repeat it. Hierarchy changes first mark or clear ActiveInHierarchy and then reach the same
 * Enable and Disable used for single components. Destruction is either queued until RunDestroys or
 * carried out at once by DestroyNow. Callbacks go through Call, which logs an exception instead of
 * letting it stop the remaining work.
 */
using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine;

/// <summary>
/// Drives components through their lifecycle: activation batches in execution order, the start queue,
/// the three update lists and deferred destruction. One per engine; main thread only.
/// </summary>
internal sealed class Lifecycle(GameEngine engine)
{
    /// <summary>
    /// Holds enabled components still waiting for Start. StartQueued keeps a component from
    /// entering twice, and disabling one leaves it here for RunStarts to skip.
    /// </summary>
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<EngineObject> _destroyBatch = [];
    /// <summary>
    /// Mirrors the pending part of the destroy queue, so a second request for the same object is
    /// dropped without searching the list.
    /// </summary>
    private readonly HashSet<EngineObject> _destroyQueued = [];
    private readonly List<Component> _activationBatch = [];
    private readonly Stack<List<Component>> _spareBatches = new();
    private long _sequence;

    public UpdateList FixedUpdates { get; } = new();

    public UpdateList Updates { get; } = new();

    public UpdateList LateUpdates { get; } = new();

    private Logger Logger => engine.Logger;

    /// <summary>
    /// Increments before returning, so the first number is 1 and each later one is higher.
    /// </summary>
    public long NextSequence() => ++_sequence;

    /// <summary>Whether <paramref name="obj"/> should be active in the hierarchy, from its flag, its parent and its scene.</summary>
    public static bool ComputeActive(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return false;
        }

        var parent = obj.Transform.Parent;
        // A root counts as active once its scene is no longer building. A child relies on its
        // parent's stored flag, so the parent's flag must be up to date before this is asked.
        return parent is null ? !obj.Scene.IsBuilding : parent.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Re-evaluates the subtree of <paramref name="root"/> after its flag or parent changed.</summary>
    public void ApplyHierarchyActivation(SceneObject root, bool nowActive)
    {
        // Activation is held back while the scene is being built, and ActivateRoots does it in one
        // batch afterwards. Deactivation still goes through.
        if (root.Scene.IsBuilding && nowActive)
        {
            return;
        }

        if (nowActive)
        {
            _activationBatch.Clear();
            // The whole subtree is marked before any callback runs, so an Awake already sees its
            // active descendants as active.
            MarkActive(root, _activationBatch);
            RunActivationBatch();
        }
        else
        {
            Deactivate(root);
        }
    }

    /// <summary>Activates every root of a scene that has just been built, as one batch.</summary>
    public void ActivateRoots(IReadOnlyList<SceneObject> roots)
    {
        _activationBatch.Clear();
        foreach (var root in roots)
        {
            if (root.ActiveSelf && !root.ActiveInHierarchy && !root.IsDestroyed)
            {
                MarkActive(root, _activationBatch);
            }
        }

        RunActivationBatch();
    }

    /// <summary>Awakes and enables one component added to an active object.</summary>
    public void Activate(Component component)
    {
        if (!component.Awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice. It also
            // stays set if Awake throws, so Awake is not retried.
            component.Awoken = true;
            Call(component, static c => c.Awake(), "Awake");
        }

        // Tested after Awake, because Awake may itself have disabled, deactivated or destroyed the
        // component.
        if (component.Enabled && component.SceneObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            Enable(component);
        }
    }

    public void Enable(Component component)
    {
        if (component.EnabledCalled || component is Transform)
        {
            return;
        }

        if (!component.Awoken)
        {
            // Activate comes back to this method with Awoken set, so the detour happens once and
            // Awake precedes OnEnable.
            Activate(component);
            return;
        }

        component.EnabledCalled = true;
        Call(component, static c => c.OnEnable(), "OnEnable");
        // OnEnable may have disabled the component again, which clears the flag. Going on would
        // queue or register a disabled component.
        if (!component.EnabledCalled)
        {
            return;
        }

        // A component that is re-enabled after its Start goes straight back to the update lists; a
        // new one must pass through RunStarts first.
        if (component.Started)
        {
            Register(component);
        }
        else if (!component.StartQueued)
        {
            component.StartQueued = true;
            _startQueue.Add(component);
        }
    }

    public void Disable(Component component)
    {
        if (!component.EnabledCalled)
        {
            return;
        }

        // Cleared before the callback, so a nested Disable from OnDisable returns at once.
        component.EnabledCalled = false;
        Unregister(component);
        Call(component, static c => c.OnDisable(), "OnDisable");
    }

    /// <summary>Runs the pending Start calls in execution order; components started meanwhile run in the same phase.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            // Works on a copy, because a Start may enable further components and so add to the
            // queue during the loop. The outer loop then picks those up in another pass.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            SortByOrder(_startBatch);
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                // The component may have been disabled or destroyed since it was queued. With
                // StartQueued already cleared, a later Enable can queue it again.
                if (c.Started || c.IsDestroyed || !c.EnabledCalled)
                {
                    continue;
                }

                c.Started = true;
                Call(c, static x => x.Start(), "Start");
                // Start may have disabled or destroyed its own component, which must then stay out
                // of the update lists.
                if (c.EnabledCalled && !c.IsDestroyed)
                {
                    Register(c);
                }
            }
        }

        _startBatch.Clear();
    }

    public void QueueDestroy(EngineObject obj)
    {
        if (!obj.IsDestroyed && _destroyQueued.Add(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void RunDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                // Removed before the destruction runs, so an object that queues itself again from
                // OnDestroy is accepted; the next pass finds it destroyed and does nothing.
                _destroyQueued.Remove(obj);
                switch (obj)
                {
                    case SceneObject so:
                        DestroyNow(so);
                        break;
                    case Component c:
                        DestroyNow(c);
                        break;
                }
            }
        }

        _destroyBatch.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            // Runs OnDisable through the active subtree before the first OnDestroy.
            Deactivate(obj);
        }

        // Comes before detaching, so OnDestroy callbacks still find the object under its parent.
        DestroySubtree(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene.RemoveRoot(obj);
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own.");
        }

        Disable(component);
        Unregister(component);
        // A component that never had Awake gets no OnDestroy either.
        if (component.Awoken)
        {
            Call(component, static c => c.OnDestroy(), "OnDestroy");
        }

        component.IsDestroyed = true;
        // After OnDestroy, so a routine it started does not outlive the component.
        component.StopAllRoutines();
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Sends a notification to every active, enabled component of the loaded scenes.</summary>
    public void Broadcast(Action<Component> action, string what)
    {
        // Components are gathered before any is called, so callbacks can change the hierarchy
        // without disturbing the walk. Each is tested at its turn, so one disabled by an earlier
        // callback is skipped.
        var all = new List<Component>();
        foreach (var scene in engine.Scenes.LoadedScenesIncludingSurvivors)
        {
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(all);
            }
        }

        foreach (var c in all)
        {
            if (c.IsActiveAndEnabled && c is not Transform)
            {
                Call(c, action, what);
            }
        }
    }

    /// <summary>
    /// Only sets flags and collects components, parents before children. A child with ActiveSelf
    /// false ends the descent, so nothing beneath it is marked.
    /// </summary>
    private void MarkActive(SceneObject obj, List<Component> batch)
    {
        obj.ActiveInHierarchy = true;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Transform)
            {
                batch.Add(components[i]);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.ActiveInHierarchy)
            {
                MarkActive(child, batch);
            }
        }
    }

    private void RunActivationBatch()
    {
        if (_activationBatch.Count == 0)
        {
            return;
        }

        // Callbacks may start new activations, so work from a private list (reused, one per nesting depth).
        var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : [];
        batch.AddRange(_activationBatch);
        _activationBatch.Clear();
        SortByOrder(batch);
        try
        {
            foreach (var c in batch)
            {
                // An earlier callback in the batch may have destroyed this component or
                // deactivated its object.
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                {
                    Activate(c);
                }
            }
        }
        finally
        {
            batch.Clear();
            _spareBatches.Push(batch);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Cleared before the callbacks, so OnDisable sees its object as inactive, and a component
        // enabled meanwhile is not taken for active.
        obj.ActiveInHierarchy = false;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Done for disabled components too, since Disable returns early for them.
            c.StopAllRoutines();
            Disable(c);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].SceneObject);
        }
    }

    private void DestroySubtree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Children go first, so OnDestroy runs from the deepest objects upwards, and a parent
            // is marked destroyed only after its whole subtree.
            DestroySubtree(children[i].SceneObject);
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Awoken && !c.IsDestroyed)
            {
                Call(c, static x => x.OnDestroy(), "OnDestroy");
            }

            c.IsDestroyed = true;
            c.StopAllRoutines();
            Unregister(c);
        }

        obj.IsDestroyed = true;
    }

    private void Register(Component c)
    {
        // The three tests are independent: a component joins one list for each kind of update its
        // type has, or none.
        var info = c.TypeInfo;
        if (info.HasFixedUpdate)
        {
            FixedUpdates.Add(c);
        }

        if (info.HasUpdate)
        {
            Updates.Add(c);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFixedUpdate)
        {
            FixedUpdates.Remove(c);
        }

        if (info.HasUpdate)
        {
            Updates.Remove(c);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Remove(c);
        }
    }

    private static void SortByOrder(IList<Component> items)
    {
        // Insertion sort: stable, allocation-free and batches are mostly in order already.
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            // Only a strictly greater order moves, so equal ones keep their sequence. Orders 5, 0,
            // 5, -10 become 0, 5, 5, -10 and then -10, 0, 5, 5, with the first 5 still ahead of
            // the second.
            while (j >= 0 && Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static int Compare(Component a, Component b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : 0;

    /// <summary>
    /// Flags set by the caller before a failing callback stay set, so the component carries on
    /// through its lifecycle as if the callback had returned.
    /// </summary>
    private void Call(Component c, Action<Component> action, string what)
    {
        try
        {
            action(c);
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, $"{what} of {c.GetType().Name} on '{c.SceneObject.Name}'");
        }
    }
}
