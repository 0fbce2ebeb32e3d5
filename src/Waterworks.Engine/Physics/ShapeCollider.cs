using System.Numerics;

namespace Waterworks.Engine.Physics;

/// <summary>A collider of a simple shape (box, ball, capsule) placed by a centre in its object's own frame.</summary>
public abstract class ShapeCollider : Collider
{
    private Vector3 centre;

    public Vector3 Centre
    {
        get => centre;
        set
        {
            centre = value;
            ShapeChanged();
        }
    }

    internal override Vector3 ShapeCentre => centre;
}
