using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Physics;

/// <summary>Writes the contacts its object hears as "object: began Other" lines into a shared list.</summary>
internal sealed class ContactJournal : Component
{
    public List<string> Lines { get; set; } = [];

    public List<Collision> Collisions { get; } = [];

    protected internal override void OnTriggerBegan(Collider other) => Lines.Add($"{Owner.Name}: began {other.Owner.Name}");

    protected internal override void OnTriggerEnded(Collider other) => Lines.Add($"{Owner.Name}: ended {other.Owner.Name}");

    protected internal override void OnCollisionBegan(Collision collision)
    {
        Collisions.Add(collision);
        Lines.Add($"{Owner.Name}: hit {collision.Other.Owner.Name}");
    }
}
