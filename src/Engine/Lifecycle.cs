/*
 * Carries components through their lifecycle hooks, each run through the scene's Guard, and lists
 * them by the moments their types override. Activity changes enter through SyncTree for a tree or
 * EnabledChanged for one component, and end in TryEnable or TryDisable, where EnabledHookRan keeps
 * the two hooks paired. TryEnable queues components not yet started, and RunStarts drains that
 * queue. Hooks may re-enter these methods, so flags are set before a hook runs and tree walks use
 * pooled copies.
 */
namespace Engine;

/// <summary>Runs the created, enabled, started, disabled and destroyed moments and keeps the hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _starting = new();
    private readonly List<SceneObject> _changed = new();
    private readonly ListPool<SceneObject> _objectLists = new();
    private readonly ListPool<Component> _componentLists = new();

    internal Lifecycle(Scene scene) => _scene = scene;

    internal ComponentList Frame { get; } = new();
    internal ComponentList AfterFrame { get; } = new();
    internal ComponentList PhysicsStep { get; } = new();

    internal void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Register(c);
            _scene.Guard(c, static x => x.OnCreated());
        }
        // OnCreated may have disabled or destroyed the component, so TryEnable checks its state
        // afresh.
        TryEnable(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else TryDisable(c);
    }

    internal void SyncTree(SceneObject obj)
    {
        _changed.Clear();
        // A root has no parent and counts as being under an active one.
        bool parentActive = obj.Transform.Parent?.SceneObject.HierarchyActive ?? true;
        Mark(obj, parentActive);
        if (_changed.Count == 0) return;
        // Hooks may change the tree again (and so this list): the walk goes over a copy.
        var changed = _objectLists.Rent(_changed);
        foreach (var o in changed)
        {
            if (o.IsDestroyed) continue;
            var components = _componentLists.Rent(o.Components);
            if (o.HierarchyActive)
            {
                foreach (var c in components)
                    if (o.HierarchyActive && !c.IsDestroyed) Activate(c);
            }
            else
            {
                _scene.Routines.StopAllOn(o);
                foreach (var c in components) TryDisable(c);
            }
            _componentLists.Return(components);
        }
        _objectLists.Return(changed);
    }

    internal void DestroyTree(SceneObject obj)
    {
        // Works in passes over the whole tree, parents before children: the disabled hooks all run
        // before this call marks any component destroyed, and the objects themselves are marked
        // last.
        var all = _objectLists.Rent();
        Collect(obj, all);
        foreach (var o in all)
        {
            _scene.Routines.StopAllOn(o);
            var components = _componentLists.Rent(o.Components);
            foreach (var c in components) TryDisable(c);
            _componentLists.Return(components);
        }
        foreach (var o in all)
        {
            var components = _componentLists.Rent(o.Components);
            foreach (var c in components)
            {
                if (c.IsDestroyed) continue;
                // Marked before the hook, so OnDestroyed already sees IsDestroyed as true; a
                // component that was never created gets no hook.
                c.MarkDestroyed();
                if (c.Created) _scene.Guard(c, static x => x.OnDestroyed());
            }
            _componentLists.Return(components);
        }
        foreach (var o in all) o.MarkDestroyed();
        // Again, for routines that the disabled and destroyed hooks started on the dying tree.
        foreach (var o in all) _scene.Routines.StopAllOn(o);
        _objectLists.Return(all);
        obj.Transform.Detach();
    }

    internal void DestroyComponent(Component c)
    {
        TryDisable(c);
        _scene.Routines.StopAll(c);
        c.MarkDestroyed();
        if (c.Created) _scene.Guard(c, static x => x.OnDestroyed());
        c.SceneObject.RemoveComponent(c);
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _starting.Clear();
        // Works on a copy, so a component enabled by an OnStarted hook waits for the next call.
        _starting.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _starting)
        {
            // Enabling, disabling and enabling again before a start queues a component twice;
            // Started skips the second entry. One that is inactive now is dropped, and TryEnable
            // queues it again when it is next enabled.
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            _scene.Guard(c, static x => x.OnStarted());
        }
        _starting.Clear();
    }

    private void TryEnable(Component c)
    {
        if (c.IsDestroyed || !c.Enabled || c.EnabledHookRan || !c.SceneObject.ActiveInHierarchy) return;
        c.EnabledHookRan = true;
        if (!c.Started) _startQueue.Add(c);
        _scene.Guard(c, static x => x.OnEnabled());
    }

    private void TryDisable(Component c)
    {
        if (!c.EnabledHookRan) return;
        c.EnabledHookRan = false;
        _scene.Guard(c, static x => x.OnDisabled());
    }

    /// <summary>
    /// Updates the stored state from the top down and records only objects whose state flipped.
    /// With an inactive parent, a child whose ActiveSelf is true still gets false.
    /// </summary>
    private void Mark(SceneObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf;
        if (now != o.HierarchyActive)
        {
            o.HierarchyActive = now;
            _changed.Add(o);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].SceneObject, now);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    private void Register(Component c)
    {
        var moments = ComponentTable.KindOf(c.GetType()).Moments;
        if ((moments & ComponentMoments.Frame) != 0) Frame.Add(c);
        if ((moments & ComponentMoments.AfterFrame) != 0) AfterFrame.Add(c);
        if ((moments & ComponentMoments.PhysicsStep) != 0) PhysicsStep.Add(c);
    }
}
