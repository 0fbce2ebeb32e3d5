using System.Numerics;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>How far a query shape sinks into a collider, and the way out: the unit normal to move the query shape along.</summary>
internal struct Penetration
{
    public Collider Collider;
    public Vector3 Normal;
    public float Depth;
}
