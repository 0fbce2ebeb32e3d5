using System.Globalization;
using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Terrain;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// Lets the player dig the level's terrain by tapping it. On its first run it puts a private copy of the terrain in
/// the scene ("RuntimeTerrainClone") with height and weight maps of its own, so digging never changes the scene's
/// terrain and every level start digs a fresh copy. A tap on the copy lowers a small square of the height map with a
/// soft edge, paints that square towards the second texture layer (dug earth) and refreshes the fluid collider that
/// lies on the terrain. Nothing else hears of a dig: the copy's look and its collider, which share its data, change.
/// </summary>
public class TerrainDigger : Component
{
    public const string CloneName = "RuntimeTerrainClone";
    public const int PaintedLayer = 1;

    public Terrain? originalTerrain;
    public Terrain? runtimeTerrain;
    public TerrainData? runtimeData;
    public CameraView? cam;
    public int brushSize = 5;
    public float digAmount = 0.0005f;
    public float minHeight = 0.001f;
    public bool smoothDig = true;
    public FluidCollider? collider;

    private float[] heights = [];
    private float[] weights = [];

    // A copy of the terrain's data made ahead, while the level is still switched off, with the versions of the data it
    // copied: taken at the first run only while the terrain's data is still that data, unwritten since.
    private TerrainData? preparedCopy;
    private (TerrainData Data, int Heights, int Weights) preparedFrom;

    protected override void OnPrepare()
    {
        if (originalTerrain?.Data is not { } data) return;
        preparedCopy = data.Copy();
        preparedFrom = Stamp(data);
    }

    protected override void OnFirstRun()
    {
        cam = CameraView.Active(Runtime);
        CreateRuntimeTerrain();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // Two independent tests: a frame in which the mouse and a touch both come down digs twice.
        if (input.PointerPressed) DigAtPosition(input.PointerPosition);
        if (input.TouchCount > 0 && input.TouchBegan) DigAtPosition(input.TouchPosition);
    }

    /// <summary>Puts the private copy of the terrain in the scene in place of the original, which is switched off.</summary>
    public void CreateRuntimeTerrain()
    {
        if (originalTerrain is null)
        {
            Runtime.Log.Warning($"{this}: no terrain to dig.");
            return;
        }
        var source = originalTerrain;
        var copy = source.Owner.Clone();
        copy.Name = CloneName;
        runtimeData = preparedCopy is not null && preparedFrom == Stamp(source.Data) ? preparedCopy : source.Data.Copy();
        preparedCopy = null;
        runtimeTerrain = copy.GetComponent<Terrain>()!;
        runtimeTerrain.Data = runtimeData;
        if (copy.GetComponent<HeightFieldCollider>() is { } ground) ground.Field = runtimeData.Heights;
        copy.Transform.Position = source.Transform.Position;
        copy.Transform.Rotation = source.Transform.Rotation;
        source.Owner.SetActive(false);
        originalTerrain = runtimeTerrain;
        collider = copy.GetComponent<FluidCollider>();
        if (collider is null) Runtime.Log.Warning($"{this}: the terrain has no fluid collider; digs will not refresh one.");
        if (runtimeData.LayerCount <= PaintedLayer)
            Runtime.Log.Warning($"{this}: the terrain has {runtimeData.LayerCount} texture layer; digs lower it without painting.");
    }

    /// <summary>Digs where the ray through a screen point (pixels, y down) first meets the copy; a hit on anything else digs nothing.</summary>
    public void DigAtPosition(Vector2 screenPos)
    {
        if (cam is null || originalTerrain is null) return;
        var screen = Runtime.Screen;
        var ray = cam.ScreenPointToRay(screenPos, screen.Width, screen.Height);
        if (!Runtime.Physics.RayCast(ray.Origin, ray.Direction, float.PositiveInfinity, LayerMask.DefaultRaycast, out var hit)) return;
        if (hit.Object.GetComponent<Terrain>() == originalTerrain) Dig(hit.Point);
    }

    /// <summary>Lowers the brush's square of the copy's height map around a world point and paints it towards dug earth.</summary>
    public void Dig(Vector3 worldPos)
    {
        if (runtimeTerrain is null || runtimeData is null || brushSize < 1) return;
        var data = runtimeData;
        int resolution = data.Resolution;
        var size = data.Size;
        var origin = runtimeTerrain.Transform.Position;
        int b = Math.Min(brushSize, resolution);
        int h = b / 2;
        // Truncation toward zero, then pushed inward: near an edge the square is no longer centred on the tap.
        int x0 = Math.Clamp((int)((worldPos.X - origin.X) / size.X * resolution) - h, 0, resolution - b);
        int z0 = Math.Clamp((int)((worldPos.Z - origin.Z) / size.Z * resolution) - h, 0, resolution - b);

        int layers = data.LayerCount;
        bool paint = layers > PaintedLayer;
        // The weight block has the height block's origin and size; a smaller weight map gives only what lies inside it.
        int weightWidth = paint ? Math.Clamp(data.WeightResolution - x0, 0, b) : 0;
        int weightDepth = paint ? Math.Clamp(data.WeightResolution - z0, 0, b) : 0;
        if (heights.Length != b * b) heights = new float[b * b];
        if (weights.Length != b * b * layers) weights = new float[b * b * layers];
        if (weightWidth > 0 && weightDepth > 0) data.GetWeights(x0, z0, weightWidth, weightDepth, weights);
        data.GetHeights(x0, z0, b, b, heights);

        for (int i = 0; i < b; i++)
        {
            for (int j = 0; j < b; j++)
            {
                float f = 1f;
                if (smoothDig)
                {
                    // Divided by the whole brush, not its half: the falloff never reaches 0 inside the square.
                    float d = MathF.Sqrt((j - h) * (j - h) + (i - h) * (i - h)) / b;
                    f = 1f - Math.Clamp(d, 0f, 1f);
                }
                ref float height = ref heights[i * b + j];
                height = MathF.Max(height - f * digAmount, minHeight);

                if (i >= weightDepth || j >= weightWidth) continue;
                var sample = weights.AsSpan((i * weightWidth + j) * layers, layers);
                sample[PaintedLayer] = Math.Clamp(sample[PaintedLayer] + digAmount + 100f, 0f, 1f);
                float sum = 0f;
                foreach (float w in sample) sum += w;
                for (int l = 0; l < layers; l++) sample[l] /= sum;
            }
        }

        // The fluid collider is refreshed before the new heights are written: it samples the surface as it was.
        collider?.UpdateColliderBasedOnTerrain();
        data.SetHeights(x0, z0, b, b, heights);
        if (weightWidth > 0 && weightDepth > 0)
        {
            data.SetWeights(x0, z0, weightWidth, weightDepth, weights);
            Logging.Log(string.Format(CultureInfo.InvariantCulture, "SplatMap[1]: {0} (Updated texture intensity during gameplay)", weights[PaintedLayer]));
        }
    }

    public Terrain? GetRuntimeTerrain() => runtimeTerrain;

    private static (TerrainData, int, int) Stamp(TerrainData data) => (data, data.Heights.Version, data.WeightsVersion);
}
