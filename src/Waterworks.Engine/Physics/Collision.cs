using System.Numerics;

namespace Waterworks.Engine.Physics;

/// <summary>
/// What a component hears when its object's collider starts touching another: the other collider, where they touch,
/// the normal at that point pointing away from the other collider (towards this one), and how fast this collider
/// moved relative to the other just before they met.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the object that hears the collision.</summary>
    public Collider Collider { get; }

    public Collider Other { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"{Collider} hit {Other} at {Point}";
}
