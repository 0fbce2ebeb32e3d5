using System.Reflection;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// The component types a document may name, by short name ("GameManager") or full name ("Waterworks.Game.GameManager").
/// Built once from the given assemblies and read-only afterwards, so worker threads may share it.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        // The engine's own components are always available to documents.
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                byFullName[type.FullName!] = type;
                // Nested types read more naturally with dots than with the runtime's '+'.
                byFullName[type.FullName!.Replace('+', '.')] = type;
                if (!byShortName.TryGetValue(type.Name, out var list)) byShortName[type.Name] = list = [];
                list.Add(type);
            }
        }
    }

    /// <summary>The type a name stands for; on failure a problem for the error message.</summary>
    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out var type)) return type;
        if (byShortName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1) return candidates[0];
            problem = $"the component type name \"{name}\" is ambiguous; write one of: " +
                string.Join(", ", candidates.Select(t => t.FullName).Order(StringComparer.Ordinal));
            return null;
        }
        var near = byShortName.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList();
        problem = near.Count > 0
            ? $"no component type named \"{name}\" (did you mean \"{near[0]}\"?)"
            : $"no component type named \"{name}\" in the loader's assemblies";
        return null;
    }

    /// <summary>The assembly's types, but for those that cannot be loaded.</summary>
    public static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
