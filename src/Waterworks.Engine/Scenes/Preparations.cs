using System.Collections.Concurrent;
using System.Reflection;

namespace Waterworks.Engine.Scenes;

/// <summary>
/// The components asked to make ahead what they would make when they first switch on (<see cref="Component.OnPrepare"/>),
/// run one a frame in the order they were asked for. A count, not a time, so a run of fixed frames prepares in the
/// same frames on any machine. Only the components whose type has something to prepare wait in the queue.
/// </summary>
internal sealed class Preparations
{
    private static readonly ConcurrentDictionary<Type, bool> Prepares = new();

    private readonly Runtime runtime;
    private readonly Queue<Component> waiting = new();

    public Preparations(Runtime runtime) => this.runtime = runtime;

    public int Waiting => waiting.Count;

    public void Ask(SceneObject root)
    {
        if (root.IsDestroyed) return;
        foreach (var component in root.Components)
        {
            if (!component.WasPrepared && HasSomethingToPrepare(component.GetType())) waiting.Enqueue(component);
        }
        foreach (var child in root.Children) Ask(child);
    }

    /// <summary>Prepares the next component that still may be: not destroyed, not switched on since it was asked for.</summary>
    public void RunNext()
    {
        while (waiting.TryDequeue(out var component))
        {
            if (component.IsDestroyed || component.WasCreated || component.WasPrepared) continue;
            component.WasPrepared = true;
            try { component.OnPrepare(); }
            catch (Exception ex) { runtime.ReportError(component, ex); }
            return;
        }
    }

    private static bool HasSomethingToPrepare(Type type) =>
        Prepares.GetOrAdd(type, static t =>
            t.GetMethod(nameof(Component.OnPrepare), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));
}
