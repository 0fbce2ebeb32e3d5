using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waterworks.Engine.Physics;

/// <summary>A box aligned with its object's axes: its full size and its centre in the object's own frame, both scaled with the object.</summary>
public sealed class BoxCollider : ShapeCollider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size cannot be negative.");
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(size * scale, new Vector3(MinimumExtent));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    // A flat box (a floor plate of zero height) still needs some volume for the narrow phase.
    internal const float MinimumExtent = 1e-3f;
}
