using System.Numerics;
using Jitter2.Collision.Shapes;
using Waterworks.Engine.Physics.Internal;
using Waterworks.Engine.Terrain;

namespace Waterworks.Engine.Physics;

/// <summary>
/// Ground shaped by a <see cref="HeightField"/>: the field's origin corner sits at the object's world position and the
/// field runs along world +x (columns) and +z (rows); the object's rotation and scale are not applied. The collider
/// shares the field's data: after the field is written, the next physics step (or <see cref="Refresh"/>) rebuilds the
/// collider's bounds and wakes the bodies resting over the changed part.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private HeightField? heights;
    private readonly Action<int, int, int, int> onFieldChanged;

    public HeightFieldCollider() => onFieldChanged = (c, r, w, d) => Dirty.Add(c, r, w, d);

    public HeightField? Field
    {
        get => heights;
        set
        {
            if (heights == value) return;
            if (heights is not null) heights.Changed -= onFieldChanged;
            heights = value;
            if (heights is not null) heights.Changed += onFieldChanged;
            ShapeChanged();
        }
    }

    internal HeightFieldProxy? Proxy { get; set; }

    /// <summary>The samples written since the collider last caught up with its field.</summary>
    internal SampleBlock Dirty;

    /// <summary>Catches up with the field's heights now rather than at the next physics step.</summary>
    public void Refresh()
    {
        if (Registered) Runtime.Physics.Refresh(this);
    }

    /// <summary>The ground height under a world point, bilinear between the samples, in world units.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        if (heights is null) return Transform.Position.Y;
        var origin = Transform.Position;
        return origin.Y + heights.SampleHeight(worldPoint.X - origin.X, worldPoint.Z - origin.Z);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    protected internal override void OnDestroyed()
    {
        if (heights is not null) heights.Changed -= onFieldChanged;
    }
}
