using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// The physics library marks its hottest methods (the contact solver, the tree's insertion search, the convex
/// narrow phase) for full optimisation at their first call. Such methods are left out of an ahead-of-time image, so
/// each is compiled the first time a game touches it: the first collider, the first contact of a level, each a
/// hitch of several milliseconds on the main thread. Compiled here, on any thread, they are ready before that.
/// </summary>
internal static class LibraryCode
{
    /// <summary>
    /// Compiles every method of the library that asks for full optimisation, and makes the comparer of the keys its
    /// contacts are found by; returns how many methods it compiled.
    /// </summary>
    public static int CompileAhead()
    {
        // The default comparer of a struct key is made by reflection, and its code compiled, at its first use: the
        // frame of a level's first contacts (the level's objects switching on after the cut-scene).
        _ = EqualityComparer<ArbiterKey>.Default;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            // An open generic type has no code until it is given its arguments.
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // One the runtime cannot compile alone waits for its first call, as without this.
                }
            }
        }
        return compiled;
    }
}
