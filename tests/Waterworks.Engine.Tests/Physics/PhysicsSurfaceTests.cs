/*
 * Keeps the physics library out of the engine's public surface by walking all exported types with
 * reflection. For each type it looks at the base class, the interfaces and the types in public and
 * protected members, and collects a readable line for each leak. The assertion comes at the end,
 * so a failure lists all leaks at once.
 */
using System.Reflection;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

public sealed class PhysicsSurfaceTests
{
    [Fact]
    public void NoPublicMemberOfTheEngine_ShowsAPhysicsLibraryType()
    {
        // DeclaredOnly reports a member at the type that declares it, not again at each type
        // derived from it.
        const BindingFlags visible = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var leaks = new List<string>();
        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            if (IsLibrary(type.BaseType)) leaks.Add($"{type} derives from {type.BaseType}");
            leaks.AddRange(type.GetInterfaces().Where(IsLibrary).Select(i => $"{type} implements {i}"));
            // The second call adds protected members. Protected properties and events turn up
            // through their accessor methods, which are MethodBase.
            foreach (var member in type.GetMembers(visible).Concat(type.GetMembers(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                         .Where(m => m is MethodBase { IsFamily: true } or FieldInfo { IsFamily: true })))
            {
                // Nested types fall to the empty default; the public ones are visited by the outer
                // loop, as GetExportedTypes returns them too.
                var shown = member switch
                {
                    FieldInfo f => [f.FieldType],
                    PropertyInfo p => [p.PropertyType],
                    EventInfo e => [e.EventHandlerType!],
                    MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
                    ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
                    _ => Enumerable.Empty<Type>(),
                };
                leaks.AddRange(shown.Where(IsLibrary).Select(t => $"{type}.{member.Name} shows {t}"));
            }
        }
        Assert.Empty(leaks);
    }

    /// <summary>
    /// Looks through wrappers by calling itself, so List&lt;T[]&gt; counts as a library type when T
    /// is one.
    /// </summary>
    private static bool IsLibrary(Type? type)
    {
        // Interfaces and object have no base type.
        if (type is null) return false;
        // Unwraps arrays, pointers and by-reference parameters such as out.
        if (type.HasElementType) return IsLibrary(type.GetElementType());
        if (type.IsGenericType && type.GetGenericArguments().Any(IsLibrary)) return true;
        // The prefix also takes in the library's nested namespaces.
        return type.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true;
    }
}
