using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Rendering;

/// <summary>
/// A line through a list of points that the host draws as a flat ribbon facing up, <see cref="Width"/> across, in
/// <see cref="Colour"/> (tinting the material's, when there is one). The points are in world space or, with
/// <see cref="UseWorldSpace"/> off, in the object's own space. Switching the component off hides the line and keeps
/// its points. The point buffer only grows, so setting points every frame allocates nothing once warm.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[8];
    private int count;

    public bool UseWorldSpace = true;

    public float Width = 0.4f;

    public Colour Colour = Colour.White;

    /// <summary>How the ribbon is drawn (dashes, moving arrows); none draws it plain.</summary>
    public LineMaterial? Material;

    /// <summary>How many points the line has; growing it adds points at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
    }

    /// <summary>Sets the point count to the span's length and copies the points in.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the line keeps its points in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Transform.LocalToWorld);
    }
}
