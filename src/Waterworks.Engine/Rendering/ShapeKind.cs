namespace Waterworks.Engine.Rendering;

/// <summary>The primitive a <see cref="MeshShape"/> draws; each is centred on the object's origin.</summary>
public enum ShapeKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
