using System.Numerics;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>A contact found by a step, waiting to be told to the components of both objects.</summary>
internal struct ContactEvent
{
    public ContactKind Kind;
    public Collider A;
    public Collider B;
    public Vector3 Point;

    /// <summary>Points away from A, towards B.</summary>
    public Vector3 Normal;

    /// <summary>A's velocity relative to B's just before the step.</summary>
    public Vector3 RelativeVelocity;
}
