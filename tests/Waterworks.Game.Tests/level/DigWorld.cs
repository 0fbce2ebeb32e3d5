using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Terrain;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// A terrain of 33 × 33 samples over 32 × 32 m, 100 m high at a normalised 1, flat at 0.5 with its origin corner at
/// (-16, -50, -16), so its surface is at y = 0 and one sample is 1 m; a camera 10 m above the middle looking down;
/// and a digger, run once so that its copy exists.
/// </summary>
internal sealed class DigWorld : IDisposable
{
    public const int Resolution = 33;
    public const float Base = 0.5f;

    public DigWorld(bool withFluidCollider = true, string[]? layerColours = null, Action<TerrainDigger>? configure = null, int weightResolution = 0)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var ground = new SceneObject("Ground", Runtime.Scenes.ActiveScene);
        var landscape = new SceneObject("Landscape", Runtime.Scenes.ActiveScene);
        ground.SetParent(landscape, keepWorldPose: false);
        ground.Transform.Position = new Vector3(-16f, -50f, -16f);
        Terrain = ground.AddComponent<Terrain>();
        Terrain.Resolution = Resolution;
        Terrain.Size = new Vector3(32f, 100f, 32f);
        Terrain.BaseHeight = Base;
        Terrain.WeightResolution = weightResolution;
        if (layerColours is not null) Terrain.LayerColours = layerColours.Select(Engine.Mathematics.Colour.FromHex).ToArray();
        ground.AddComponent<HeightFieldCollider>();
        if (withFluidCollider)
        {
            var stone = new SceneObject("Stone", Runtime.Scenes.ActiveScene);
            stone.SetParent(ground, keepWorldPose: false);
            stone.Transform.Position = new Vector3(3f, 2f, 3f);
            var box = stone.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 0.2f, 0.2f);
            var fluid = ground.AddComponent<FluidCollider>();
            fluid.LastTerrain = Terrain;
            fluid.Source = box;
        }

        var eye = new SceneObject("Camera", Runtime.Scenes.ActiveScene);
        eye.Transform.Position = new Vector3(0f, 10f, 0f);
        eye.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Camera = eye.AddComponent<CameraView>();

        var holder = new SceneObject("Digger", Runtime.Scenes.ActiveScene);
        holder.SetActive(false);
        Digger = holder.AddComponent<TerrainDigger>();
        Digger.originalTerrain = Terrain;
        configure?.Invoke(Digger);
        holder.SetActive(true);
        Runtime.Run(1);
    }

    public Runtime Runtime { get; }

    /// <summary>The scene's terrain (the original).</summary>
    public Terrain Terrain { get; }

    public CameraView Camera { get; }

    public TerrainDigger Digger { get; }

    public TerrainData Copy => Digger.runtimeData!;

    /// <summary>The world point over a sample of the copy, on its surface as it was made.</summary>
    public static Vector3 Over(float column, float row) => new(-16f + column, 0f, -16f + row);

    public float[,] All(TerrainData data) => data.GetHeights(0, 0, Resolution, Resolution);

    public List<string> Lines(string start) =>
        Runtime.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(start, StringComparison.Ordinal)).ToList();

    public void Dispose() => Runtime.Dispose();
}
