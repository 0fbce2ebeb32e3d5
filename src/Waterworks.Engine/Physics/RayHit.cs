using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Physics;

/// <summary>Where a ray met a collider: the world point, the surface normal there and the distance along the ray.</summary>
public readonly struct RayHit
{
    public RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null only in the default value a missed cast hands back.</summary>
    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public SceneObject Object => Collider.Owner;

    public Transform Transform => Collider.Transform;

    public override string ToString() => $"{Collider} at {Point} (distance {Distance})";
}
