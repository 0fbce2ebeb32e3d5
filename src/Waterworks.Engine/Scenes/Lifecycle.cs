namespace Waterworks.Engine.Scenes;

/// <summary>
/// Keeps every live component in creation order and applies the lifecycle rules of <see cref="Component"/>.
/// Components added while a phase walks the list join the walk list at the next fixed point, so a phase never sees
/// the list change under it; destroyed components are torn down at the frame's end.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component> all = [];
    private readonly List<Component> added = [];
    private readonly List<Component> firstRunQueue = [];
    private readonly List<Component> firstRunBatch = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly List<Component> destroyedComponents = [];
    private int walking;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public int Count => all.Count + added.Count;

    public void Register(Component component, bool notify)
    {
        if (walking > 0) added.Add(component);
        else all.Add(component);
        if (notify && component.Owner.ActiveInHierarchy) Activate(component);
    }

    /// <summary>Runs created (once) and enabled for a component that has just become active and enabled.</summary>
    public void Activate(Component component)
    {
        if (component.IsDestroyed || component.IsLive) return;
        if (!component.WasCreated)
        {
            component.WasCreated = true;
            component.OnCreated();
            // OnCreated may have switched things off again.
            if (component.IsDestroyed || !component.Owner.ActiveInHierarchy) return;
        }
        if (!component.Enabled) return;
        component.IsLive = true;
        component.OnEnabled();
        if (!component.HasRunFirst && !component.FirstRunQueued && component.IsLive)
        {
            component.FirstRunQueued = true;
            firstRunQueue.Add(component);
        }
    }

    private void Deactivate(Component component)
    {
        if (!component.IsLive) return;
        component.IsLive = false;
        component.OnDisabled();
    }

    public void OnComponentEnabledChanged(Component component)
    {
        if (!component.Owner.ActiveInHierarchy) return;
        if (component.Enabled) Activate(component);
        else Deactivate(component);
    }

    /// <summary>Walks the object and its descendants, parents first, and switches their components on or off.</summary>
    public void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (active) ActivateTree(root);
        else DeactivateTree(root);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        // Copy: a created or enabled step may add components or children.
        var components = obj.Components.ToArray();
        foreach (var c in components) Activate(c);
        var children = obj.Children.ToArray();
        foreach (var child in children) ActivateTree(child);
    }

    private void DeactivateTree(SceneObject obj)
    {
        var components = obj.Components.ToArray();
        foreach (var c in components)
        {
            runtime.Routines.StopAll(c);
            Deactivate(c);
        }
        var children = obj.Children.ToArray();
        foreach (var child in children) DeactivateTree(child);
    }

    /// <summary>Activates every component of a freshly built tree (the scene loader's second pass).</summary>
    public void ActivateBuilt(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots.ToArray()) ActivateTree(root);
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        runtime.AssertSceneGraphMayChange();
        // Switch the tree off first (disabled steps run now), then detach it; teardown waits for the frame's end.
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        MarkDestroyed(obj);
        obj.DetachFromParentForDestroy();
        destroyedObjects.Add(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Children) MarkDestroyed(child);
    }

    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        runtime.Routines.StopAll(component);
        Deactivate(component);
        component.IsDestroyed = true;
        destroyedComponents.Add(component);
    }

    /// <summary>The first runs that are due, in the order the components were enabled.</summary>
    public void RunFirstRuns()
    {
        // First runs may enable further components; those run in the same phase, after this batch.
        while (firstRunQueue.Count > 0)
        {
            firstRunBatch.Clear();
            firstRunBatch.AddRange(firstRunQueue);
            firstRunQueue.Clear();
            foreach (var c in firstRunBatch)
            {
                c.FirstRunQueued = false;
                if (c.HasRunFirst || !c.IsLive) continue;
                c.HasRunFirst = true;
                try { c.OnFirstRun(); }
                catch (Exception ex) { runtime.ReportError(c, ex); }
            }
        }
        firstRunBatch.Clear();
    }

    public void RunFrame() => Walk(static (c, _) => c.OnFrame(), afterFirstRun: true, focus: false);

    public void RunAfterFrame() => Walk(static (c, _) => c.OnAfterFrame(), afterFirstRun: true, focus: false);

    public void NotifyFocus(bool hasFocus) => Walk(static (c, focus) => c.OnFocusChanged(focus), afterFirstRun: false, hasFocus);

    /// <summary>
    /// Calls one step on every live component in creation order. Components added meanwhile wait for the next walk; a
    /// step that fails is reported and the walk goes on. The steps are static lambdas, so a walk allocates nothing.
    /// </summary>
    private void Walk(Action<Component, bool> step, bool afterFirstRun, bool focus)
    {
        MergeAdded();
        walking++;
        try
        {
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.IsLive || (afterFirstRun && !c.HasRunFirst)) continue;
                try { step(c, focus); }
                catch (Exception ex) { runtime.ReportError(c, ex); }
            }
        }
        finally { walking--; }
    }

    /// <summary>Tears down what was destroyed this frame: destroyed steps, children before parents.</summary>
    public void ApplyDestroys()
    {
        while (destroyedObjects.Count > 0 || destroyedComponents.Count > 0)
        {
            if (destroyedComponents.Count > 0)
            {
                var batch = destroyedComponents.ToArray();
                destroyedComponents.Clear();
                foreach (var c in batch) TearDown(c);
            }
            if (destroyedObjects.Count > 0)
            {
                var objects = destroyedObjects.ToArray();
                destroyedObjects.Clear();
                foreach (var o in objects) TearDownTree(o);
            }
        }
        all.RemoveAll(c => c.IsDestroyed);
        added.RemoveAll(c => c.IsDestroyed);
    }

    private void TearDownTree(SceneObject obj)
    {
        foreach (var child in obj.Children.ToArray()) TearDownTree(child);
        foreach (var c in obj.Components.ToArray()) TearDown(c);
    }

    private void TearDown(Component c)
    {
        runtime.Routines.StopAll(c);
        runtime.DelayedCalls.CancelAll(c);
        Deactivate(c);
        c.IsDestroyed = true;
        if (c.WasCreated)
        {
            c.WasCreated = false;
            c.OnDestroyed();
        }
        c.Owner.RemoveComponent(c);
    }

    private void MergeAdded()
    {
        if (walking > 0 || added.Count == 0) return;
        all.AddRange(added);
        added.Clear();
    }

    /// <summary>Destroys every object of a scene at once (the runtime's shut-down and scene replacement).</summary>
    public void DestroyScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Destroy(root);
        ApplyDestroys();
    }
}
