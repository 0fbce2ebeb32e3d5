using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// Tells a step's contacts to every enabled component of both objects, in the order they were found. The listeners
/// of an object are copied before any is called, so a listener that adds or removes components changes nothing for
/// this contact; one that switches a later listener off keeps it from hearing.
/// </summary>
internal sealed class ContactDispatcher(Runtime runtime)
{
    private readonly List<ContactEvent> pending = [];
    private readonly List<Component> listeners = [];

    public int Count => pending.Count;

    public void Add(in ContactEvent contact) => pending.Add(contact);

    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                Tell(e.A.Owner, e, sideA: true);
                Tell(e.B.Owner, e, sideA: false);
            }
        }
        finally
        {
            pending.Clear();
        }
    }

    public void Clear() => pending.Clear();

    private void Tell(SceneObject target, in ContactEvent e, bool sideA)
    {
        int first = listeners.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsLive) listeners.Add(components[i]);
        }
        try
        {
            var self = sideA ? e.A : e.B;
            var other = sideA ? e.B : e.A;
            for (int i = first; i < listeners.Count; i++)
            {
                var c = listeners[i];
                if (!c.IsLive || !c.HasRunFirst) continue;
                try
                {
                    switch (e.Kind)
                    {
                        case ContactKind.TriggerBegan: c.OnTriggerBegan(other); break;
                        case ContactKind.TriggerEnded: c.OnTriggerEnded(other); break;
                        default:
                            c.OnCollisionBegan(new Collision(self, other, e.Point, sideA ? -e.Normal : e.Normal,
                                sideA ? e.RelativeVelocity : -e.RelativeVelocity));
                            break;
                    }
                }
                catch (Exception ex) { runtime.ReportError(c, ex); }
            }
        }
        finally
        {
            listeners.RemoveRange(first, listeners.Count - first);
        }
    }
}
