using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waterworks.Engine.Physics;

/// <summary>A ball: its radius grows with the largest of its object's scale factors.</summary>
public sealed class SphereCollider : ShapeCollider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(value));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(MathF.Max(radius * s, BoxCollider.MinimumExtent));
    }
}
