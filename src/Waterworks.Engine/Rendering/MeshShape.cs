using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Rendering;

/// <summary>
/// A primitive shape the host draws at its object's pose. <see cref="Size"/> is the shape's extent in the object's
/// local units, before the object's own scale: width (X), height (Y) and depth (Z). A sphere of size 1 has diameter 1;
/// a cylinder, capsule or cone of size 1 is 1 across and 1 tall (the capsule's caps fit inside that height);
/// a plane lies flat in X and Z facing +Y and ignores Y. A colour with alpha below 1 draws the shape translucent.
/// </summary>
public sealed class MeshShape : Component
{
    public ShapeKind Shape = ShapeKind.Cube;

    public Colour Colour = Colour.White;

    public Vector3 Size = Vector3.One;

    /// <summary>Where the shape's centre sits relative to the object's origin, in local units.</summary>
    public Vector3 Offset = Vector3.Zero;

    /// <summary>Drawn in its flat colour, untouched by the lights (markers, lamps); distance fog still applies.</summary>
    public bool Unlit;
}
