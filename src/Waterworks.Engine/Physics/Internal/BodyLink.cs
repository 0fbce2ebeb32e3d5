using System.Numerics;
using Waterworks.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// One body of the physics library and the colliders it carries: either a rigid body component's body, or the static
/// body of a single collider that has none.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, SceneObject owner, RigidBody? component)
    {
        Body = body;
        Owner = owner;
        Component = component;
    }

    public JBody Body { get; }

    public SceneObject Owner { get; }

    /// <summary>The rigid body component; null for a static collider's own body.</summary>
    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = [];

    public bool IsDynamic => Component is { IsKinematic: false };

    /// <summary>The object's world pose as the physics world last saw or wrote it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    /// <summary>The body's velocity at the start of the step, for the impact speed of collisions it starts.</summary>
    public Vector3 VelocityBeforeStep;
}
