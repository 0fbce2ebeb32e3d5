using System.Collections.Concurrent;
using System.Reflection;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// The members of a type that documents may set: public instance fields, public settable properties, and fields
/// (readonly ones too) or properties with any setter marked <see cref="SceneFieldAttribute"/>. Members of the component base class are not among
/// them (a component's switch is the document's "enabled" key). One map per type, shared by all threads.
/// </summary>
internal sealed class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, SceneMembers> Cache = new();

    private readonly Dictionary<string, SceneMember> byName = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    private SceneMembers(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member that hides an inherited one of the same name wins.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (f.IsLiteral) continue;
                // A marked field may be readonly (analyzers ask for it when code never writes the field);
                // a public readonly field is not an editor value.
                if (f.IsDefined(typeof(SceneFieldAttribute), inherit: true) || (f.IsPublic && !f.IsInitOnly)) Add(new SceneMember(f));
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                var setter = p.SetMethod;
                if (setter is null) continue;
                if (setter.IsPublic || p.IsDefined(typeof(SceneFieldAttribute), inherit: true)) Add(new SceneMember(p));
            }
        }
    }

    public IReadOnlyList<string> Names => names;

    public IEnumerable<SceneMember> All => names.Select(n => byName[n]);

    public static SceneMembers Of(Type type) => Cache.GetOrAdd(type, t => new SceneMembers(t));

    public SceneMember? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Why a name is not a member, with a near miss or the list of members.</summary>
    public string Unknown(string name, Type type)
    {
        var near = names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        if (near is not null) return $"{TypeNames.Of(type)} has no field \"{name}\" (did you mean \"{near}\"?)";
        return names.Count == 0
            ? $"{TypeNames.Of(type)} has no field \"{name}\"; it has no fields a scene can set"
            : $"{TypeNames.Of(type)} has no field \"{name}\"; its fields are: {string.Join(", ", names)}";
    }

    private void Add(SceneMember member)
    {
        if (!byName.TryAdd(member.Name, member)) return;
        names.Add(member.Name);
    }
}
