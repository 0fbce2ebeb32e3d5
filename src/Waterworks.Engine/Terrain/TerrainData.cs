using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Terrain;

/// <summary>
/// The data of a terrain: a square height map of 2^n + 1 samples a side, normalised 0..1 of <see cref="Size"/>.Y, and
/// a square texture-weight map of <see cref="LayerCount"/> layers with its own resolution, whose weights at one sample
/// sum to 1 in a well-formed map. Blocks are indexed [row along z, column along x] (weights [row, column, layer]).
/// Every write raises a change event with the block it touched, so a renderer or a collider updates only that part.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] weights;
    private Action? weightsWriting;

    /// <summary>A flat terrain of height 0 whose weights are all on layer 0.</summary>
    public TerrainData(int resolution, int weightResolution, int layerCount, Vector3 size)
    {
        if (resolution < 3 || !IsPowerOfTwoPlusOne(resolution))
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A height map needs 2^n + 1 samples a side (3, 5, 9 ... 129, 257 ...).");
        if (weightResolution < 2) throw new ArgumentOutOfRangeException(nameof(weightResolution), weightResolution, "A weight map needs at least 2 samples a side.");
        if (layerCount < 1) throw new ArgumentOutOfRangeException(nameof(layerCount), layerCount, "A terrain needs at least one texture layer.");
        Heights = new HeightField(resolution, resolution, size);
        WeightResolution = weightResolution;
        LayerCount = layerCount;
        weights = new float[weightResolution * weightResolution * layerCount];
        for (int i = 0; i < weights.Length; i += layerCount) weights[i] = 1f;
    }

    private TerrainData(TerrainData source)
    {
        Heights = source.Heights.Copy();
        WeightResolution = source.WeightResolution;
        LayerCount = source.LayerCount;
        weights = (float[])source.weights.Clone();
    }

    /// <summary>The height map; a height field collider given this field feels every write at once.</summary>
    public HeightField Heights { get; }

    /// <summary>Height-map samples per side.</summary>
    public int Resolution => Heights.Columns;

    /// <summary>Weight-map samples per side.</summary>
    public int WeightResolution { get; }

    public int LayerCount { get; }

    /// <summary>World width (x), full height (y: the height of a stored 1) and depth (z).</summary>
    public Vector3 Size
    {
        get => Heights.Size;
        set => Heights.Size = value;
    }

    /// <summary>Bumped by every write of the weight map.</summary>
    public int WeightsVersion { get; private set; }

    /// <summary>Raised after a height write with the block it touched: column (x), row (z), width, depth.</summary>
    public event Action<int, int, int, int>? HeightsChanged
    {
        add => Heights.Changed += value;
        remove => Heights.Changed -= value;
    }

    /// <summary>
    /// Raised before any write of the map (its heights, through <see cref="Heights"/> too, its weights or its size),
    /// once the write is known to be valid, while the map still holds what it held.
    /// </summary>
    public event Action? Writing
    {
        add
        {
            Heights.Writing += value;
            weightsWriting += value;
        }
        remove
        {
            Heights.Writing -= value;
            weightsWriting -= value;
        }
    }

    /// <summary>Raised after a weight write with the block it touched: column (x), row (z), width, depth.</summary>
    public event Action<int, int, int, int>? WeightsChanged;

    /// <summary>An independent copy: writes to either never show in the other.</summary>
    public TerrainData Copy() => new(this);

    /// <summary>Whether the other data holds the same map: size, resolutions, layers, every height and every weight.</summary>
    public bool HasSameSamples(TerrainData other) =>
        other.WeightResolution == WeightResolution && other.LayerCount == LayerCount
        && Heights.HasSameSamples(other.Heights) && weights.AsSpan().SequenceEqual(other.weights);

    /// <summary>The normalised height of one sample.</summary>
    public float GetHeight(int column, int row) => Heights[column, row];

    public void SetHeight(int column, int row, float height) => Heights[column, row] = height;

    /// <summary>A block of normalised heights, [row, column].</summary>
    public float[,] GetHeights(int column, int row, int width, int depth)
    {
        var block = new float[depth, width];
        GetHeights(column, row, width, depth, Flat(block));
        return block;
    }

    /// <summary>Copies a block of normalised heights row by row into the destination (width × depth values).</summary>
    public void GetHeights(int column, int row, int width, int depth, Span<float> destination) =>
        Heights.GetHeights(column, row, width, depth, destination);

    /// <summary>Writes a block of normalised heights, [row, column], with its corner at (column, row).</summary>
    public void SetHeights(int column, int row, float[,] block) =>
        Heights.SetHeights(column, row, block.GetLength(1), block.GetLength(0), Flat(block));

    public void SetHeights(int column, int row, int width, int depth, ReadOnlySpan<float> values) =>
        Heights.SetHeights(column, row, width, depth, values);

    /// <summary>The weight of one layer at one weight-map sample.</summary>
    public float GetWeight(int column, int row, int layer)
    {
        CheckWeightBlock(column, row, 1, 1, LayerCount);
        if ((uint)layer >= (uint)LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The terrain has {LayerCount} layers.");
        return weights[(row * WeightResolution + column) * LayerCount + layer];
    }

    /// <summary>A block of weights, [row, column, layer].</summary>
    public float[,,] GetWeights(int column, int row, int width, int depth)
    {
        var block = new float[depth, width, LayerCount];
        GetWeights(column, row, width, depth, Flat(block));
        return block;
    }

    /// <summary>Copies a block of weights into the destination: rows, then columns, then layers (width × depth × layers values).</summary>
    public void GetWeights(int column, int row, int width, int depth, Span<float> destination)
    {
        CheckWeightBlock(column, row, width, depth, destination.Length);
        int run = width * LayerCount;
        for (int r = 0; r < depth; r++)
        {
            weights.AsSpan(((row + r) * WeightResolution + column) * LayerCount, run).CopyTo(destination.Slice(r * run, run));
        }
    }

    /// <summary>Writes a block of weights, [row, column, layer], with its corner at (column, row); the layer count must match.</summary>
    public void SetWeights(int column, int row, float[,,] block)
    {
        if (block.GetLength(2) != LayerCount)
            throw new ArgumentException($"The block has {block.GetLength(2)} layers; the terrain has {LayerCount}.", nameof(block));
        SetWeights(column, row, block.GetLength(1), block.GetLength(0), Flat(block));
    }

    public void SetWeights(int column, int row, int width, int depth, ReadOnlySpan<float> values)
    {
        CheckWeightBlock(column, row, width, depth, values.Length);
        weightsWriting?.Invoke();
        int run = width * LayerCount;
        for (int r = 0; r < depth; r++)
        {
            values.Slice(r * run, run).CopyTo(weights.AsSpan(((row + r) * WeightResolution + column) * LayerCount, run));
        }
        WeightsVersion++;
        WeightsChanged?.Invoke(column, row, width, depth);
    }

    private void CheckWeightBlock(int column, int row, int width, int depth, int length)
    {
        if (column < 0 || row < 0 || width < 0 || depth < 0 || column + width > WeightResolution || row + depth > WeightResolution)
            throw new ArgumentOutOfRangeException(nameof(column), $"The block ({column}, {row}) {width} × {depth} is outside the {WeightResolution} × {WeightResolution} weight map.");
        if (length < width * depth * LayerCount)
            throw new ArgumentException($"A {width} × {depth} block of {LayerCount} layers needs {width * depth * LayerCount} values, got {length}.");
    }

    // Multi-dimensional arrays are stored row-major in one run, which is the order of the block operations.
    private static Span<float> Flat(Array block) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(block)), block.Length);

    private static bool IsPowerOfTwoPlusOne(int n) => n > 1 && ((n - 1) & (n - 2)) == 0;
}
