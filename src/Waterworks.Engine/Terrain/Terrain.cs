using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Terrain;

/// <summary>
/// Ground shaped by a <see cref="TerrainData"/>. The height map's origin corner (sample 0, 0 at height 0) sits at the
/// object's world position and the map runs along world +x (columns) and +z (rows); the object's rotation and scale
/// are not applied, as for <see cref="HeightFieldCollider"/>. A scene document describes the terrain by its fields
/// (resolution, size, a flat base height); the data is built from them when first asked for, unless code gives one.
/// The host draws the layers in <see cref="LayerColours"/>, blended by the weight map.
/// </summary>
public sealed class Terrain : Component
{
    private TerrainData? data;

    /// <summary>Height-map samples per side, 2^n + 1.</summary>
    public int Resolution = 129;

    /// <summary>Weight-map samples per side; 0 takes the height map's resolution.</summary>
    public int WeightResolution;

    /// <summary>World width (x), full height (y: the height of a normalised 1) and depth (z).</summary>
    public Vector3 Size = new(64f, 64f, 64f);

    /// <summary>The normalised height of every sample of a freshly built map.</summary>
    public float BaseHeight;

    /// <summary>
    /// One colour per texture layer, in layer order; the weight map has as many layers. A fresh map is all layer 0.
    /// </summary>
    public Colour[] LayerColours = [new(0.37f, 0.65f, 0.26f), new(0.48f, 0.32f, 0.21f)];

    /// <summary>The terrain's data; setting it makes the terrain show and answer from the new data at once.</summary>
    public TerrainData Data
    {
        get => data ??= Build();
        set => data = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The number of texture layers of the data.</summary>
    public int LayerCount => Data.LayerCount;

    /// <summary>The surface's world height under a world point, bilinear between samples; outside the map the edge is held.</summary>
    public float SampleHeight(Vector3 world)
    {
        var origin = Transform.Position;
        return origin.Y + Data.Heights.SampleHeight(world.X - origin.X, world.Z - origin.Z);
    }

    /// <summary>The surface's upward unit normal under a world point.</summary>
    public Vector3 SampleNormal(Vector3 world)
    {
        var origin = Transform.Position;
        return Data.Heights.SampleNormal(world.X - origin.X, world.Z - origin.Z);
    }

    /// <summary>The world point of one height-map sample.</summary>
    public Vector3 SamplePosition(int column, int row)
    {
        var d = Data;
        var origin = Transform.Position;
        return origin + new Vector3(column * d.Heights.CellWidth, d.Heights.SampleHeightAt(column, row), row * d.Heights.CellDepth);
    }

    protected internal override void OnCreated()
    {
        // A height field collider on the same object that was given no field shares this terrain's heights.
        if (GetComponent<HeightFieldCollider>() is { Field: null } collider) collider.Field = Data.Heights;
    }

    private TerrainData Build()
    {
        int layers = Math.Max(1, LayerColours.Length);
        var built = new TerrainData(Resolution, WeightResolution > 0 ? WeightResolution : Resolution, layers, Size);
        if (BaseHeight != 0f)
        {
            var heights = new float[Resolution * Resolution];
            Array.Fill(heights, BaseHeight);
            built.SetHeights(0, 0, Resolution, Resolution, heights);
        }
        return built;
    }
}
