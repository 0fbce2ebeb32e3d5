using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Terrain;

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
    // Made at the first 3D drawing (the warm-up behind the splash, or a first scene with a camera): the splash's
    // first frame does not wait for their shaders and meshes.
    private OutlineRenderer outlines = null!;
    private ShapeMeshes meshes = null!;
    private LitMaterial material = null!;
    private WaterRenderer water = null!;
    private bool open;
    private readonly TerrainRenderer terrains = new();
    private readonly CapsulesAhead capsulesAhead = new();
    private readonly FluidRenderer fluids = new();
    private readonly Log log;
    private bool warnedNoCamera;
    private int cullFace = CullBack;

    public SceneRenderer(Log log) => this.log = log;

    private void Open()
    {
        if (open) return;
        open = true;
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
        MakeNextAhead();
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
        Open();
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

    /// <summary>
    /// A frame whose picture the interface covers whole: nothing is drawn, but what a drawn frame keeps up is kept up
    /// (the meshes made ahead, the terrains' meshes, the outline mask the next frame shows).
    /// </summary>
    public void DrawCovered(Runtime runtime, int width, int height)
    {
        MakeNextAhead();
        ShapesDrawn = 0;
        terrains.Prepare(runtime);
        if (!open) return;
        // The scene is walked only for an outline's mask, which the first frame shown after the cover needs.
        if (!outlines.AnyShown(runtime))
        {
            outlines.SkipFrame();
            return;
        }
        collector.Collect(runtime.Scenes.ActiveScene, runtime.Scenes.KeptScene, width, height);
        if (collector.Camera is null) return;
        outlines.DrawMask(runtime, collector, meshes, width, height);
        outlines.SkipRims();
    }

    /// <summary>
    /// Makes the meshes of a scene's terrains and capsules (switched off ones too) in the frames to come, before it
    /// is shown.
    /// </summary>
    public void MakeAhead(Scene scene)
    {
        var found = new List<Terrain>();
        scene.FindComponents(found, includeInactive: true);
        foreach (var terrain in found) terrains.MakeAhead(terrain.Data, terrain.LayerColours);
        capsulesAhead.Ask(scene);
    }

    /// <summary>
    /// A scene was switched in: the capsules of its objects not switched on yet (a level's, after its cut-scene) are
    /// made in the frames to come, before they show.
    /// </summary>
    public void SceneOpened(Scene scene) => capsulesAhead.Ask(scene);

    // One terrain and one capsule shape a frame, with or without a 3D picture to draw; the capsules once the meshes
    // exist, so the splash's first frame does not wait for them.
    private void MakeNextAhead()
    {
        terrains.MakeNextAhead();
        if (open && capsulesAhead.TryNext(out int ratio)) meshes.MakeCapsules(ratio);
    }

    /// <summary>
    /// Draws every way a level draws (each light count a level shows, both windings, with and without the depth
    /// write, the water, a terrain's coloured mesh, a line, a particle and a droplet, an outline's mask and rim) into
    /// the back buffer and the outline's masks, which the frame's own drawing then clears or covers.
    /// The software GL compiles its code for each way at its first draw, tens of milliseconds in all; done behind
    /// the splash, a level's first frame does not wait for it.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        Open();
        var view = ViewMatrices.View(new Vector3(0f, 0f, -4f), Quaternion.Identity);
        var projection = ViewMatrices.Perspective(60f, height > 0 ? (float)width / height : 1f, 0.1f, 50f);
        Mode3D.Begin(projection, view);
        using var coloured = new WarmUpMesh();
        for (int points = 0; points <= LitMaterial.WarmPointLights; points++)
        {
            material.BeginWarmUp(1, points);
            foreach (int face in (ReadOnlySpan<int>)[CullFront, CullBack])
            {
                SetCull(face);
                foreach (var kind in Enum.GetValues<ShapeKind>()) material.Draw(meshes.For(WarmShapes[(int)kind], MeshDetail.Finest), Matrix4x4.Identity, Colour.White, drawUnlit: false);
                material.Draw(coloured.Mesh, Matrix4x4.Identity, Colour.White, drawUnlit: false);
            }
            Rlgl.DisableDepthMask();
            material.Draw(meshes.For(WarmShapes[(int)ShapeKind.Sphere], MeshDetail.Finest), Matrix4x4.Identity, new Colour(1f, 1f, 1f, 0.5f), drawUnlit: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableDepthMask();
        water.WarmUp(meshes.For(WarmShapes[(int)ShapeKind.Cube], MeshDetail.Finest));
        Rlgl.EnableDepthMask();
        LineDrawer.WarmUp();
        Particles?.WarmUp();
        fluids.WarmUp();
        SetCull(CullBack);
        Raylib.EndMode3D();
        outlines.WarmUp(meshes, projection, view, width, height);
    }

    private static readonly MeshShape[] WarmShapes = [.. Enum.GetValues<ShapeKind>().Select(kind => new MeshShape { Shape = kind })];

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
        if (!open) return;
        water.Dispose();
        outlines.Dispose();
        material.Dispose();
        meshes.Dispose();
    }
}
