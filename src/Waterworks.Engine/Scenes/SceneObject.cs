namespace Waterworks.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a parent and children, a transform and components.
/// An object is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Makes an object in the runtime's active scene (a root object).</summary>
    public SceneObject(string name = "Object") : this(name, Runtime.Current.Scenes.ActiveScene)
    {
    }

    public SceneObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        Runtime = scene.Runtime;
        scene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and rendering layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    /// <summary>The scene that owns the object; objects kept across scene loads move to the runtime's kept scene.</summary>
    public Scene Scene { get; internal set; }

    private SceneObject? parent;

    public SceneObject? Parent
    {
        get => parent;
        private set
        {
            parent = value;
            // Every world pose below this object now hangs from somewhere else.
            Transform.WorldPosesChanged();
        }
    }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent is null ? !IsDestroyed : Parent.ActiveInHierarchy);

    /// <summary>Set once the object was destroyed (at once); its components are torn down at the frame's end.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The identifier the object had in its scene document, if it came from one.</summary>
    public string? DocumentId { get; internal set; }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Sets the object's own flag without running any lifecycle step (for trees whose components wait to be switched on).</summary>
    internal void SetActiveSilently(bool active) => activeSelf = active;

    /// <summary>
    /// A copy of the object with its children and components, placed at the top level of the object's scene at the
    /// object's world pose. References inside the copied tree point at the copies (see <see cref="SceneCloner"/>).
    /// </summary>
    public SceneObject Clone() => SceneCloner.Clone(this);

    /// <summary>Re-parents the object; with keepWorldPose the world position, rotation and scale stay as they were.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
        }
        Runtime.AssertSceneGraphMayChange();
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (Parent is null) Scene.RemoveRoot(this);
        else Parent.children.Remove(this);

        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
        }

        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Parent is null && Scene != scene)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        Scene = scene;
        foreach (var child in children) child.MoveToScene(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null) Scene.RemoveRoot(this);
        else Parent.children.Remove(this);
        Parent = null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.FullName}."));
        return AddComponent(component);
    }

    /// <summary>Attaches a component made elsewhere (the scene loader sets its fields before attaching).</summary>
    public Component AddComponent(Component component) => AddComponent(component, notify: true);

    internal Component AddComponent(Component component, bool notify)
    {
        if (component.Owner is not null) throw new InvalidOperationException("The component already belongs to an object.");
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" was destroyed.");
        component.Attach(this);
        components.Add(component);
        Runtime.Lifecycle.Register(component, notify);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends the matching components of this object to a caller's list and returns how many were added.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        int before = results.Count;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        return results.Count - before;
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public int GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        int before = results.Count;
        CollectInChildren(results, includeInactive);
        return results.Count - before;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in children) child.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A direct or deeper child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps the object (and its children) when another scene is loaded. Only root objects can be kept.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Parent is not null) SetParent(null);
        MoveToScene(Runtime.Scenes.KeptScene);
    }

    /// <summary>
    /// Has the components of this object and of its children, switched off ones too, make ahead what they would
    /// make when they first switch on (<see cref="Component.OnPrepare"/>): one component a frame, from this frame's
    /// end on, so switching the object on later costs less, and no frame pays for it all.
    /// </summary>
    public void PrepareAhead() => Runtime.Preparations.Ask(this);

    /// <summary>Destroys the object and its children: it leaves the scene at once and is torn down at the frame's end.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
