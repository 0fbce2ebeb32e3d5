using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waterworks.Engine.Physics;

/// <summary>
/// An upright capsule: a cylinder along the object's up axis with a half ball on each end. <see cref="Height"/> is the
/// whole length, caps included (never less than the two caps); the radius scales with the larger horizontal scale factor.
/// </summary>
public sealed class CapsuleCollider : ShapeCollider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(value));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, nameof(value));
            ShapeChanged();
        }
    }

    /// <summary>The radius and the half length of the straight part, at a world scale.</summary>
    internal void Measure(Vector3 scale, out float scaledRadius, out float halfSegment)
    {
        scaledRadius = MathF.Max(radius * MathF.Max(scale.X, scale.Z), BoxCollider.MinimumExtent);
        halfSegment = MathF.Max(height * scale.Y * 0.5f - scaledRadius, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Measure(scale, out float r, out float half);
        return new CapsuleShape(r, half * 2f);
    }
}
