using System.Numerics;

namespace Waterworks.Engine.Navigation;

/// <summary>
/// The corner points of a path over walkable ground, start first and end last, each at the ground's height. Made once
/// and handed to every query, which overwrites it: its buffer only grows, so a warm path allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];

    public NavPathStatus Status { get; private set; }

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] =>
        (uint)index < (uint)CornerCount ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The length of the way along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.None;
    }

    internal void Begin() => CornerCount = 0;

    internal void Add(Vector3 corner)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = corner;
    }

    internal void Finish(NavPathStatus status)
    {
        Status = status;
        if (status != NavPathStatus.Complete) CornerCount = 0;
    }
}
