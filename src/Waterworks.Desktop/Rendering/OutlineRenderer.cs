using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Packages.Outline;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws the outline highlights in two steps. Before the scene, every shape of an outlined object is drawn flat in
/// its outline colour into a mask the size of the screen, with nothing in front of it, so the mask holds the whole
/// object. After the scene, a rim pass (Rendering/Shaders/outline.fs) colours each pixel that lies outside the mask
/// but within the outline's width of it, over the rectangle of the screen the outlined objects can reach. The rim
/// goes round the whole object, the parts behind a wall included, and never covers the object itself.
/// </summary>
internal sealed unsafe class OutlineRenderer : IDisposable
{
    private readonly List<Outline> outlines = new(8);
    private readonly List<MeshShape> shapes = new(64);
    private readonly Log log;
    private readonly Shader rim;
    private readonly int texelSizeAt;
    private readonly int rimWidthAt;
    private Material flat;
    private RenderTexture2D mask;
    private bool maskMade;
    private bool pending;
    private float rimPixels;
    private (int X, int Y, int Width, int Height) area;

    public OutlineRenderer(Log log)
    {
        this.log = log;
        rim = Raylib.LoadShaderFromMemory(null, ShaderSources.Read("outline.fs"));
        IsReady = Raylib.IsShaderValid(rim);
        if (!IsReady) log.Error("The outline shader did not compile; outlines are not drawn.");
        texelSizeAt = Raylib.GetShaderLocation(rim, "texelSize");
        rimWidthAt = Raylib.GetShaderLocation(rim, "rimWidth");
        flat = Raylib.LoadMaterialDefault();
    }

    public bool IsReady { get; }

    /// <summary>
    /// Draws the mask of every outline shown. Call before the scene itself, outside any 3D mode: it draws into its own
    /// target and leaves the screen's target bound as it found it.
    /// </summary>
    public void DrawMask(Runtime runtime, SceneCollector frame, ShapeMeshes meshes, int width, int height)
    {
        pending = false;
        if (!IsReady || width <= 0 || height <= 0) return;
        LiveComponents.Collect(runtime, outlines);
        outlines.RemoveAll(static outline => !outline.IsShown);
        if (outlines.Count == 0) return;

        EnsureMask(width, height);
        var projection = frame.Projection;
        var view = frame.View;
        var viewProjection = view * projection;
        var rect = OutlineRim.Empty;
        bool wholeScreen = false;
        float widest = 0f;

        Raylib.BeginTextureMode(mask);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Mode3D.Begin(projection, view);
        // Flat shapes are seen from both sides; the mask needs every pixel of the picture, whichever way it winds.
        Rlgl.DisableBackfaceCulling();
        foreach (var outline in outlines)
        {
            widest = MathF.Max(widest, outline.OutlineWidth);
            shapes.Clear();
            outline.Owner.GetComponentsInChildren(shapes);
            flat.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColours.From(outline.OutlineColour with { A = 1f });
            foreach (var shape in shapes)
            {
                if (!shape.Enabled || shape.Colour.A <= 0f) continue;
                var local = shape.Transform.LocalToWorld;
                var world = ShapeMatrices.Local(shape.Shape, shape.Size, shape.Offset) * local;
                if (!wholeScreen)
                {
                    var bounds = ShapeBounds.Of(shape.Shape, shape.Size, shape.Offset, local);
                    wholeScreen = !OutlineRim.Include(ref rect, bounds, viewProjection, width, height);
                }
                // Outlined things are near and few: the middle detail level is smooth enough for a picture's edge.
                Raylib.DrawMesh(meshes.For(shape, MeshDetail.Finest / 2), flat, Matrix4x4.Transpose(world));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        shapes.Clear();
        outlines.Clear();

        rimPixels = OutlineRim.PixelWidth(widest, height);
        area = wholeScreen ? (0, 0, width, height) : OutlineRim.OnScreen(rect, rimPixels, width, height);
        pending = area.Width > 0;
    }

    /// <summary>Draws the rims of the masks made this frame over the finished scene; call in 2D, after the 3D mode ends.</summary>
    public void DrawRims(int width, int height)
    {
        if (!pending) return;
        pending = false;
        var texel = new Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(rim, texelSizeAt, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(rim, rimWidthAt, rimPixels, ShaderUniformDataType.Float);
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        Raylib.BeginShaderMode(rim);
        // A render target's picture is upside down to the screen's: the negative height turns it back.
        Raylib.DrawTextureRec(mask.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
    }

    private void EnsureMask(int width, int height)
    {
        if (maskMade && mask.Texture.Width == width && mask.Texture.Height == height) return;
        if (maskMade) Raylib.UnloadRenderTexture(mask);
        mask = Raylib.LoadRenderTexture(width, height);
        maskMade = true;
        if (!Raylib.IsRenderTextureValid(mask)) log.Warning($"The outline mask ({width}x{height}) could not be made.");
    }

    public void Dispose()
    {
        if (maskMade) Raylib.UnloadRenderTexture(mask);
        maskMade = false;
        Raylib.UnloadShader(rim);
    }
}
