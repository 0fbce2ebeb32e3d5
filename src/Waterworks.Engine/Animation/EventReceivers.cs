using System.Collections.Concurrent;
using System.Reflection;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Animation;

/// <summary>
/// Finds and calls the methods an animator's events name on the components of its object. Method lookups are cached
/// per component type for the whole process; the calls bound to this object's components are cached per event name
/// and made again only when the object's components change, so steady firing allocates nothing.
/// </summary>
internal sealed class EventReceivers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();

    private readonly SceneObject owner;
    private readonly Dictionary<string, Binding> bindings = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public EventReceivers(SceneObject owner) => this.owner = owner;

    /// <summary>Calls the named method on every component that has it; a name nobody answers is logged once.</summary>
    public void Fire(string function, Runtime runtime)
    {
        if (!bindings.TryGetValue(function, out var binding) || binding.IsStale(owner))
        {
            binding = Bind(function);
            bindings[function] = binding;
        }
        if (binding.Calls.Length == 0)
        {
            if (warned.Add(function))
                runtime.Log.Warning($"{owner.Name}: no component of the object has a method \"{function}\" for its animation event; ignored.");
            return;
        }
        for (int i = 0; i < binding.Calls.Length; i++)
        {
            var component = binding.Components[i];
            if (component.IsDestroyed) continue;
            try { binding.Calls[i](); }
            catch (Exception ex) { runtime.ReportError(component, ex); }
        }
    }

    private Binding Bind(string function)
    {
        var components = new List<Component>();
        var calls = new List<Action>();
        foreach (var component in owner.Components)
        {
            if (component.IsDestroyed) continue;
            var method = Methods.GetOrAdd((component.GetType(), function), static key => Find(key.Type, key.Name));
            if (method is null) continue;
            components.Add(component);
            calls.Add(method.ReturnType == typeof(void)
                ? method.CreateDelegate<Action>(component)
                : () => method.Invoke(component, null));
        }
        return new Binding(components.ToArray(), calls.ToArray(), owner.Components.ToArray());
    }

    /// <summary>
    /// A method without parameters of the component's own class (or a base class of the game's): the engine's
    /// component methods (Destroy and the like) are never event targets.
    /// </summary>
    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && !method.IsAbstract && !method.ContainsGenericParameters) return method;
        }
        return null;
    }

    private sealed class Binding(Component[] components, Action[] calls, Component[] seen)
    {
        public Component[] Components { get; } = components;
        public Action[] Calls { get; } = calls;

        /// <summary>The object's components were added to or taken from since the binding was made.</summary>
        public bool IsStale(SceneObject owner)
        {
            var now = owner.Components;
            if (now.Count != seen.Length) return true;
            for (int i = 0; i < seen.Length; i++)
            {
                if (!ReferenceEquals(now[i], seen[i])) return true;
            }
            return false;
        }
    }
}
