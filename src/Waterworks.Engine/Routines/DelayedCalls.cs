using System.Collections.Concurrent;
using System.Reflection;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Timing;

namespace Waterworks.Engine.Routines;

/// <summary>
/// Calls of a component's own parameterless method by name after a delay of game time, cancellable by name.
/// A call is dropped when its component is destroyed; it still fires while the component is switched off.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private readonly GameTime time;
    private readonly List<Pending> pending = [];
    private readonly List<Pending> due = [];

    internal DelayedCalls(GameTime time) => this.time = time;

    public int Count => pending.Count;

    public void Schedule(Component component, string methodName, float seconds)
    {
        var method = Resolve(component.GetType(), methodName);
        pending.Add(new Pending(component, methodName, method, time.Time + Math.Max(0f, seconds)));
    }

    public void Cancel(Component component, string methodName) =>
        pending.RemoveAll(p => p.Component == component && p.Name == methodName);

    public void CancelAll(Component component) => pending.RemoveAll(p => p.Component == component);

    public bool IsPending(Component component, string methodName) =>
        pending.Exists(p => p.Component == component && p.Name == methodName);

    /// <summary>Fires the calls that are due, earliest first; a call scheduled by a call waits for the next frame.</summary>
    internal void Step()
    {
        if (pending.Count == 0) return;
        double now = time.Time + 1e-6;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var call = pending[i];
            if (call.At <= now) due.Add(call);
            else pending[kept++] = call;
        }
        if (due.Count == 0) return;
        pending.RemoveRange(kept, pending.Count - kept);
        due.Sort(static (a, b) => a.At.CompareTo(b.At));
        foreach (var call in due)
        {
            if (call.Component.IsDestroyed || call.Component.Owner.IsDestroyed) continue;
            try { call.Method.Invoke(call.Component, null); }
            catch (TargetInvocationException ex) { call.Component.Runtime.ReportError(call.Component, ex.InnerException ?? ex); }
        }
        due.Clear();
    }

    private static MethodInfo Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            for (var current = t; current is not null; current = current.BaseType)
            {
                var m = current.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            throw new MissingMethodException($"{t.Name} has no parameterless method \"{n}\" to call later.");
        });

    private readonly record struct Pending(Component Component, string Name, MethodInfo Method, double At);
}
