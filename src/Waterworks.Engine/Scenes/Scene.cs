namespace Waterworks.Engine.Scenes;

/// <summary>A set of root objects loaded together under one name.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>A root object by name, or an object by a path of names ("Canvas/Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type in the scene, active objects only unless asked, in hierarchy order.</summary>
    public int FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        int before = results.Count;
        foreach (var root in roots) root.GetComponentsInChildren(results, includeInactive);
        return results.Count - before;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
