using System.Numerics;
using Waterworks.Desktop.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

/// <summary>Shape bounds of an unturned cube, for tests that only care where a box is and how big.</summary>
internal static class AxisBox
{
    public static ShapeBounds Cube(Vector3 centre, float half) => new()
    {
        Centre = centre,
        HalfX = new Vector3(half, 0f, 0f),
        HalfY = new Vector3(0f, half, 0f),
        HalfZ = new Vector3(0f, 0f, half),
    };
}
