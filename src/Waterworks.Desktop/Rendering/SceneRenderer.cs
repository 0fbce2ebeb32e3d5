using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the scene graph: clears to the active camera's background, draws the opaque shapes in
/// view, then the translucent ones far to near without writing depth. Called inside raylib's BeginDrawing, before
/// the overlays.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // rlgl's values for glCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>What the window shows when no camera is active: dark, so a missing camera is noticed.</summary>
    private static readonly Colour NoCameraBackground = new(0.08f, 0.09f, 0.11f);

    private readonly SceneCollector collector = new();
    private readonly OutlineRenderer outlines;
    private readonly ShapeMeshes meshes;
    private readonly LitMaterial material;
    private readonly WaterRenderer water;
    private readonly TerrainRenderer terrains = new();
    private readonly FluidRenderer fluids = new();
    private readonly Log log;
    private bool warnedNoCamera;
    private int cullFace = CullBack;

    public SceneRenderer(Log log)
    {
        this.log = log;
        meshes = new ShapeMeshes();
        material = new LitMaterial(log);
        water = new WaterRenderer(log);
        outlines = new OutlineRenderer(log);
    }

    /// <summary>Drawn after the translucent shapes, when set.</summary>
    public ParticleRenderer? Particles { get; set; }

    /// <summary>Drawn after the translucent shapes, before the particles, when set.</summary>
    public LineDrawer? Lines { get; set; }

    /// <summary>Shapes drawn in the last frame, for the diagnostics overlay.</summary>
    public int ShapesDrawn { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        collector.Collect(runtime.Scenes.ActiveScene, runtime.Scenes.KeptScene, width, height);
        var camera = collector.Camera;
        if (camera is null)
        {
            // A screen made only of interface (the splash, the menus) has nothing to draw in 3D and needs no camera.
            if (!warnedNoCamera && collector.ShapesFound > 0) log.Warning("No active camera in the scene: nothing to draw in 3D.");
            warnedNoCamera = true;
            Raylib.ClearBackground(RaylibColours.From(NoCameraBackground));
            ShapesDrawn = 0;
            return;
        }
        warnedNoCamera = false;
        outlines.DrawMask(runtime, collector, meshes, width, height);
        Raylib.ClearBackground(RaylibColours.From(camera.Background with { A = 1f }));

        Mode3D.Begin(collector.Projection, collector.View);

        material.BeginFrame(collector, camera);
        water.SetFrame(runtime, collector, camera);
        DrawList(collector.Opaque);
        SetCull(CullFront);
        terrains.Draw(runtime, collector, material);
        if (collector.Translucent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawList(collector.Translucent, water);
            Rlgl.EnableDepthMask();
        }
        Lines?.Draw(runtime);
        Particles?.Draw(runtime, camera);
        fluids.Draw(runtime, camera);
        ShapesDrawn = collector.Opaque.Count + collector.Translucent.Count;

        SetCull(CullBack);
        Raylib.EndMode3D();
        outlines.DrawRims(width, height);
    }

    private void DrawList(List<DrawItem> items, WaterRenderer? asWater = null)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var shape = item.Shape;
            // The view's mirror turns windings around; a shape mirrored by a negative scale turns them back.
            SetCull(item.World.GetDeterminant() < 0f ? CullBack : CullFront);
            var mesh = meshes.For(shape, item.Detail);
            if (asWater is not null && asWater.TryDraw(item, mesh)) continue;
            material.Draw(mesh, item.World, shape.Colour, shape.Unlit);
        }
    }

    private void SetCull(int face)
    {
        if (face == cullFace) return;
        cullFace = face;
        Rlgl.SetCullFace(face);
    }

    public void Dispose()
    {
        fluids.Dispose();
        terrains.Dispose();
        water.Dispose();
        outlines.Dispose();
        material.Dispose();
        meshes.Dispose();
    }
}
