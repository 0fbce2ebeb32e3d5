using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>One shape to draw this frame, with its world matrix (unit mesh to world) worked out once.</summary>
internal struct DrawItem
{
    public MeshShape Shape;
    public Matrix4x4 World;

    /// <summary>Squared distance from the camera to the shape's centre: the order the shapes are drawn in.</summary>
    public float DistanceSquared;

    /// <summary>The <see cref="MeshDetail"/> level of the mesh a round shape draws with.</summary>
    public int Detail;
}
