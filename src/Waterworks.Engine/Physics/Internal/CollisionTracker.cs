using System.Numerics;
using Jitter2.Dynamics;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// Turns the library's new arbiters (one per pair of shapes that started touching) into collision contacts. The
/// library raises the event once for each of the pair's bodies, one right after the other, while it steps; the
/// contact is read there, while the arbiter still holds it.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly Dictionary<ulong, Collider> colliders;
    private readonly ContactDispatcher events;
    private Arbiter? last;

    public CollisionTracker(Dictionary<ulong, Collider> colliders, ContactDispatcher events)
    {
        this.colliders = colliders;
        this.events = events;
        OnBeginCollide = Began;
    }

    public Action<Arbiter> OnBeginCollide { get; }

    /// <summary>Forgets the last arbiter, so one that the library hands out again next step is heard again.</summary>
    public void StartStep() => last = null;

    private void Began(Arbiter arbiter)
    {
        if (arbiter == last) return;
        last = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (!colliders.TryGetValue(data.Key.Key1, out var a) || !colliders.TryGetValue(data.Key.Key2, out var b)) return;
        uint used = data.UsageMask;
        ContactData.Contact contact;
        if ((used & ContactData.MaskContact0) != 0) contact = data.Contact0;
        else if ((used & ContactData.MaskContact1) != 0) contact = data.Contact1;
        else if ((used & ContactData.MaskContact2) != 0) contact = data.Contact2;
        else if ((used & ContactData.MaskContact3) != 0) contact = data.Contact3;
        else return;
        Vector3 point = (Vector3)arbiter.Body1.Position + contact.RelativePosition1;
        events.Add(new ContactEvent
        {
            Kind = ContactKind.CollisionBegan,
            A = a,
            B = b,
            Point = point,
            Normal = contact.Normal,
            RelativeVelocity = VelocityOf(a) - VelocityOf(b),
        });
    }

    private static Vector3 VelocityOf(Collider collider) => collider.Link is { Component: not null } link ? link.VelocityBeforeStep : Vector3.Zero;
}
