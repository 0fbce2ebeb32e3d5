using System.Numerics;
using Waterworks.Engine.Physics.Internal;

namespace Waterworks.Engine.Physics;

/// <summary>
/// A grid of heights over a rectangle of ground: <see cref="Columns"/> samples along x by <see cref="Rows"/> along z,
/// stored row by row ([row z][column x]). A stored height is a fraction of <see cref="Size"/>.Y (the terrain keeps
/// them in 0..1), so the surface point of a sample is (column × cell width, height × Size.Y, row × cell depth) from
/// the field's origin corner. Heights between samples are read bilinearly; colliders cut each cell into two triangles
/// along the diagonal from its (column, row) corner to its (column + 1, row + 1) corner.
/// </summary>
public sealed class HeightField
{
    private readonly float[] heights;
    private readonly RangePyramid range;
    private Vector3 size;

    public HeightField(int columns, int rows, Vector3 size)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "A height field needs at least 2 × 2 samples.");
        Columns = columns;
        Rows = rows;
        heights = new float[columns * rows];
        range = new RangePyramid(heights, columns, rows);
        Size = size;
    }

    private HeightField(HeightField source)
    {
        Columns = source.Columns;
        Rows = source.Rows;
        heights = (float[])source.heights.Clone();
        range = new RangePyramid(source.range, heights);
        size = source.size;
    }

    /// <summary>An independent copy of the samples and the size; it raises its own events, from version 0.</summary>
    public HeightField Copy() => new(this);

    /// <summary>Samples along the x axis.</summary>
    public int Columns { get; }

    /// <summary>Samples along the z axis.</summary>
    public int Rows { get; }

    /// <summary>World width (x), the height of a stored 1 (y) and world depth (z).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0f && value.Z > 0f) || float.IsNaN(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A height field needs a positive width and depth.");
            Writing?.Invoke();
            size = value;
            // The stored samples and so their range stay as they were; every world height moved.
            Announce(0, 0, Columns, Rows);
        }
    }

    public float CellWidth => size.X / (Columns - 1);

    public float CellDepth => size.Z / (Rows - 1);

    /// <summary>Bumped by every write, so readers can tell they are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised before any write of the samples or the size, once the write is known to be valid: a holder of a view
    /// of the field as it is (a mesh kept for later) copies it here instead of at every hand-over.
    /// </summary>
    public event Action? Writing;

    /// <summary>Raised after a write with the block of samples it touched: column, row, width, depth.</summary>
    public event Action<int, int, int, int>? Changed;

    /// <summary>
    /// The lowest and highest surface heights in world units above the origin. A negative height scale turns the field
    /// upside down; the range still runs low to high.
    /// </summary>
    public float MinHeight => MathF.Min(range.Min * size.Y, range.Max * size.Y);

    public float MaxHeight => MathF.Max(range.Min * size.Y, range.Max * size.Y);

    /// <summary>The stored height of one sample.</summary>
    public float this[int column, int row]
    {
        get => heights[Index(column, row)];
        set
        {
            int index = Index(column, row);
            Writing?.Invoke();
            heights[index] = value;
            Wrote(column, row, 1, 1);
        }
    }

    /// <summary>Whether the other field has the same shape, size and stored height at every sample.</summary>
    public bool HasSameSamples(HeightField other) =>
        other.Columns == Columns && other.Rows == Rows && other.size == size && heights.AsSpan().SequenceEqual(other.heights);

    /// <summary>A sample's surface height in world units above the origin.</summary>
    public float SampleHeightAt(int column, int row) => heights[Index(column, row)] * size.Y;

    /// <summary>Copies a block of stored heights, row by row, into the destination (width × depth values).</summary>
    public void GetHeights(int column, int row, int width, int depth, Span<float> destination)
    {
        CheckBlock(column, row, width, depth, destination.Length);
        for (int r = 0; r < depth; r++)
        {
            heights.AsSpan((row + r) * Columns + column, width).CopyTo(destination.Slice(r * width, width));
        }
    }

    /// <summary>Writes a block of stored heights, row by row (width × depth values).</summary>
    public void SetHeights(int column, int row, int width, int depth, ReadOnlySpan<float> values)
    {
        CheckBlock(column, row, width, depth, values.Length);
        Writing?.Invoke();
        for (int r = 0; r < depth; r++)
        {
            values.Slice(r * width, width).CopyTo(heights.AsSpan((row + r) * Columns + column, width));
        }
        Wrote(column, row, width, depth);
    }

    /// <summary>
    /// The surface height in world units above the origin at a point given from the origin corner (x along the
    /// columns, z along the rows), read bilinearly between the four samples around it; outside the field the edge is held.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        Locate(x, z, out int c, out int r, out float fx, out float fz);
        float h00 = heights[r * Columns + c];
        float h10 = heights[r * Columns + c + 1];
        float h01 = heights[(r + 1) * Columns + c];
        float h11 = heights[(r + 1) * Columns + c + 1];
        float near = h00 + (h10 - h00) * fx;
        float far = h01 + (h11 - h01) * fx;
        return (near + (far - near) * fz) * size.Y;
    }

    /// <summary>The upward unit normal of the bilinear surface at a point given from the origin corner.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Locate(x, z, out int c, out int r, out float fx, out float fz);
        float h00 = heights[r * Columns + c];
        float h10 = heights[r * Columns + c + 1];
        float h01 = heights[(r + 1) * Columns + c];
        float h11 = heights[(r + 1) * Columns + c + 1];
        float dhdx = ((h10 - h00) * (1f - fz) + (h11 - h01) * fz) * size.Y / CellWidth;
        float dhdz = ((h01 - h00) * (1f - fx) + (h11 - h10) * fx) * size.Y / CellDepth;
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    private void Locate(float x, float z, out int column, out int row, out float fx, out float fz)
    {
        float gx = Math.Clamp(x / CellWidth, 0f, Columns - 1);
        float gz = Math.Clamp(z / CellDepth, 0f, Rows - 1);
        column = Math.Min((int)gx, Columns - 2);
        row = Math.Min((int)gz, Rows - 2);
        fx = gx - column;
        fz = gz - row;
    }

    private int Index(int column, int row)
    {
        if ((uint)column >= (uint)Columns || (uint)row >= (uint)Rows)
            throw new ArgumentOutOfRangeException(nameof(column), $"Sample ({column}, {row}) is outside the {Columns} × {Rows} field.");
        return row * Columns + column;
    }

    private void CheckBlock(int column, int row, int width, int depth, int length)
    {
        if (column < 0 || row < 0 || width < 0 || depth < 0 || column + width > Columns || row + depth > Rows)
            throw new ArgumentOutOfRangeException(nameof(column), $"The block ({column}, {row}) {width} × {depth} is outside the {Columns} × {Rows} field.");
        if (length < width * depth)
            throw new ArgumentException($"A {width} × {depth} block needs {width * depth} values, got {length}.");
    }

    private void Wrote(int column, int row, int width, int depth)
    {
        range.Update(column, row, width, depth);
        Announce(column, row, width, depth);
    }

    private void Announce(int column, int row, int width, int depth)
    {
        Version++;
        Changed?.Invoke(column, row, width, depth);
    }
}
