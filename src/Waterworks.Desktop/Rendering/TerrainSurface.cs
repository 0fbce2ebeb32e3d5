using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Terrain;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The CPU side of a terrain's mesh: chunks of vertices with smooth normals and colours blended from the layer
/// colours by the weight map. It listens to the data's change events and, on <see cref="Update"/>, recomputes only
/// what a change reaches: the written samples' positions, the normals one sample around them, and the colours of the
/// vertices over the written weights. Each chunk then knows which of its vertices the GPU copy lacks.
/// </summary>
internal sealed class TerrainSurface : IDisposable
{
    /// <summary>Cells per chunk side: 65 × 65 vertices keep indices within 16 bits.</summary>
    public const int ChunkCells = 64;

    private readonly Action<int, int, int, int> onHeights;
    private readonly Action<int, int, int, int> onWeights;
    private readonly Vector3[] layerColours;
    private readonly float[] weightBuffer;
    private SampleBlock pendingHeights;
    private SampleBlock pendingWeights;
    private bool attached;

    public TerrainSurface(TerrainData data, IReadOnlyList<Colour> colours)
    {
        Data = data;
        layerColours = new Vector3[data.LayerCount];
        for (int l = 0; l < layerColours.Length; l++)
        {
            // A layer without a colour of its own shows as a neutral grey rather than vanishing from the blend.
            var c = l < colours.Count ? colours[l] : new Colour(0.5f, 0.5f, 0.5f);
            layerColours[l] = new Vector3(c.R, c.G, c.B);
        }
        weightBuffer = new float[data.LayerCount * 4];
        int cells = data.Resolution - 1;
        int perSide = (cells + ChunkCells - 1) / ChunkCells;
        Chunks = new TerrainChunk[perSide * perSide];
        for (int j = 0; j < perSide; j++)
        {
            for (int i = 0; i < perSide; i++)
            {
                int c0 = i * ChunkCells, r0 = j * ChunkCells;
                Chunks[j * perSide + i] = new TerrainChunk(c0, r0, Math.Min(ChunkCells, cells - c0) + 1, Math.Min(ChunkCells, cells - r0) + 1);
            }
        }
        var all = new SampleBlock();
        all.Add(0, 0, data.Resolution, data.Resolution);
        RebuildPositions(all);
        RebuildNormals(all);
        var allWeights = new SampleBlock();
        allWeights.Add(0, 0, data.WeightResolution, data.WeightResolution);
        RebuildColours(allWeights);
        foreach (var chunk in Chunks)
        {
            chunk.DirtyPositions.Clear();
            chunk.DirtyNormals.Clear();
            chunk.DirtyColours.Clear();
        }
        onHeights = (c, r, w, d) => pendingHeights.Add(c, r, w, d);
        onWeights = (c, r, w, d) => pendingWeights.Add(c, r, w, d);
        Attach(data);
    }

    public TerrainData Data { get; private set; }

    public TerrainChunk[] Chunks { get; }

    /// <summary>Brings the chunks' vertices up to date with the writes heard since the last update.</summary>
    public void Update()
    {
        if (pendingHeights.Any)
        {
            var heights = pendingHeights.ClippedTo(Data.Resolution, Data.Resolution);
            pendingHeights.Clear();
            RebuildPositions(heights);
            RebuildNormals(heights.Grown(1).ClippedTo(Data.Resolution, Data.Resolution));
        }
        if (pendingWeights.Any)
        {
            var weights = pendingWeights.ClippedTo(Data.WeightResolution, Data.WeightResolution);
            pendingWeights.Clear();
            RebuildColours(weights);
        }
    }

    private void RebuildPositions(in SampleBlock samples)
    {
        var field = Data.Heights;
        float cellWidth = field.CellWidth, cellDepth = field.CellDepth;
        foreach (var chunk in Chunks)
        {
            var local = chunk.Local(samples);
            if (!local.Any) continue;
            for (int r = local.MinRow; r <= local.MaxRow; r++)
            {
                int row = chunk.Row0 + r;
                for (int c = local.MinColumn; c <= local.MaxColumn; c++)
                {
                    int column = chunk.Column0 + c;
                    float y = field.SampleHeightAt(column, row);
                    chunk.Positions[r * chunk.Columns + c] = new Vector3(column * cellWidth, y, row * cellDepth);
                    chunk.MinY = MathF.Min(chunk.MinY, y);
                    chunk.MaxY = MathF.Max(chunk.MaxY, y);
                }
            }
            chunk.DirtyPositions.AddInclusive(local.MinColumn, local.MinRow, local.MaxColumn, local.MaxRow);
        }
    }

    private void RebuildNormals(in SampleBlock samples)
    {
        var field = Data.Heights;
        int last = Data.Resolution - 1;
        float height = field.Size.Y, cellWidth = field.CellWidth, cellDepth = field.CellDepth;
        foreach (var chunk in Chunks)
        {
            var local = chunk.Local(samples);
            if (!local.Any) continue;
            for (int r = local.MinRow; r <= local.MaxRow; r++)
            {
                int row = chunk.Row0 + r;
                int below = Math.Max(row - 1, 0), above = Math.Min(row + 1, last);
                for (int c = local.MinColumn; c <= local.MaxColumn; c++)
                {
                    int column = chunk.Column0 + c;
                    int left = Math.Max(column - 1, 0), right = Math.Min(column + 1, last);
                    // Central differences (one-sided at the edges): the same normal for a sample in every chunk that holds it.
                    float dhdx = (field[right, row] - field[left, row]) * height / ((right - left) * cellWidth);
                    float dhdz = (field[column, above] - field[column, below]) * height / ((above - below) * cellDepth);
                    chunk.Normals[r * chunk.Columns + c] = Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
                }
            }
            chunk.DirtyNormals.AddInclusive(local.MinColumn, local.MinRow, local.MaxColumn, local.MaxRow);
        }
    }

    /// <summary>Recolours the vertices whose colour reads any of the given weight-map samples.</summary>
    private void RebuildColours(in SampleBlock weights)
    {
        int resolution = Data.Resolution, weightResolution = Data.WeightResolution;
        // A vertex reads the weight samples around its place on the weight map; map the block back to vertices.
        float toVertex = (resolution - 1) / (float)(weightResolution - 1);
        var vertices = weights;
        if (weightResolution != resolution)
        {
            vertices = new SampleBlock();
            vertices.AddInclusive(
                (int)MathF.Floor((weights.MinColumn - 1) * toVertex), (int)MathF.Floor((weights.MinRow - 1) * toVertex),
                (int)MathF.Ceiling((weights.MaxColumn + 1) * toVertex), (int)MathF.Ceiling((weights.MaxRow + 1) * toVertex));
        }
        vertices = vertices.ClippedTo(resolution, resolution);
        foreach (var chunk in Chunks)
        {
            var local = chunk.Local(vertices);
            if (!local.Any) continue;
            for (int r = local.MinRow; r <= local.MaxRow; r++)
            {
                for (int c = local.MinColumn; c <= local.MaxColumn; c++)
                {
                    chunk.Colours[r * chunk.Columns + c] = VertexColour(chunk.Column0 + c, chunk.Row0 + r);
                }
            }
            chunk.DirtyColours.AddInclusive(local.MinColumn, local.MinRow, local.MaxColumn, local.MaxRow);
        }
    }

    private Color VertexColour(int column, int row)
    {
        var data = Data;
        int layers = data.LayerCount;
        Vector3 rgb = Vector3.Zero;
        if (data.WeightResolution == data.Resolution)
        {
            data.GetWeights(column, row, 1, 1, weightBuffer.AsSpan(0, layers));
            for (int l = 0; l < layers; l++) rgb += layerColours[l] * weightBuffer[l];
        }
        else
        {
            // Bilinear between the four weight samples around the vertex.
            float scale = (data.WeightResolution - 1) / (float)(data.Resolution - 1);
            float gx = column * scale, gz = row * scale;
            int wc = Math.Min((int)gx, data.WeightResolution - 2), wr = Math.Min((int)gz, data.WeightResolution - 2);
            float fx = gx - wc, fz = gz - wr;
            data.GetWeights(wc, wr, 2, 1, weightBuffer.AsSpan(0, layers * 2));
            data.GetWeights(wc, wr + 1, 2, 1, weightBuffer.AsSpan(layers * 2, layers * 2));
            for (int l = 0; l < layers; l++)
            {
                float near = weightBuffer[l] + (weightBuffer[layers + l] - weightBuffer[l]) * fx;
                float far = weightBuffer[2 * layers + l] + (weightBuffer[3 * layers + l] - weightBuffer[2 * layers + l]) * fx;
                rgb += layerColours[l] * (near + (far - near) * fz);
            }
        }
        // A faint fixed speckle per vertex, so a wide field does not read as one flat sheet of paint.
        uint h = (uint)column * 73856093u ^ (uint)row * 19349663u;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        float speckle = 0.94f + 0.12f * ((h >> 8) & 0xFF) / 255f;
        rgb = Vector3.Clamp(rgb * speckle, Vector3.Zero, Vector3.One);
        return new Color((byte)(rgb.X * 255f + 0.5f), (byte)(rgb.Y * 255f + 0.5f), (byte)(rgb.Z * 255f + 0.5f), (byte)255);
    }

    /// <summary>
    /// Follows another terrain's data from now on. The vertices are kept as they are, so the data must hold the map
    /// they were made from (<see cref="TerrainData.HasSameSamples"/>).
    /// </summary>
    public void Attach(TerrainData data)
    {
        Detach();
        Data = data;
        pendingHeights.Clear();
        pendingWeights.Clear();
        data.HeightsChanged += onHeights;
        data.WeightsChanged += onWeights;
        attached = true;
    }

    /// <summary>Stops hearing the data's writes; <see cref="Update"/> first, to take what was written so far.</summary>
    public void Detach()
    {
        if (!attached) return;
        attached = false;
        Data.HeightsChanged -= onHeights;
        Data.WeightsChanged -= onWeights;
    }

    public void Dispose() => Detach();
}
