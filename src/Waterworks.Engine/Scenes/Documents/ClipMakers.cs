using System.Reflection;
using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>The clip makers of the assemblies a document source is given: one of each public maker type.</summary>
internal static class ClipMakers
{
    public static IReadOnlyList<IClipMaker> Find(IEnumerable<Assembly> assemblies)
    {
        var found = new List<IClipMaker>();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in ComponentTypes.LoadableTypes(assembly))
            {
                if (!type.IsPublic || type.IsAbstract || type.IsGenericTypeDefinition || !typeof(IClipMaker).IsAssignableFrom(type)) continue;
                if (type.GetConstructor(Type.EmptyTypes) is null) continue;
                found.Add((IClipMaker)Activator.CreateInstance(type)!);
            }
        }
        return found;
    }
}
