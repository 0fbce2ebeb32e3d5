using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>One shape to draw this frame, with its world matrix (unit mesh to world) worked out once.</summary>
internal struct DrawItem
{
    public MeshShape Shape;
    public Matrix4x4 World;

    /// <summary>Squared distance from the camera to the shape's centre: translucent shapes are drawn far to near.</summary>
    public float DistanceSquared;
}
