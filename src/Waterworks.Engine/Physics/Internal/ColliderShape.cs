using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>A collider's shape in the physics library: the plain shape moved to the collider's centre, knowing its collider.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector centre) : TransformedShape(shape, centre)
{
    public Collider Collider { get; } = collider;

    /// <summary>Read by the broad phase on every pair; a copy, so the pair test never calls into the component.</summary>
    public bool IsTrigger { get; } = collider.IsTrigger;
}
