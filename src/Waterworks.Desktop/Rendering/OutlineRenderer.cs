using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Packages.Outline;
using Waterworks.Engine.Rendering;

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
    // The mask is drawn at a fraction of the screen's size: the rim is soft-edged anyway, and on the software GL
    // clearing and filling a full-screen target each frame cost more than the rest of the outline together.
    private const int MaskScale = 2;

    private readonly List<Outline> outlines = new(8);
    private readonly List<MeshShape> shapes = new(64);
    private readonly Log log;
    private readonly Shader rim;
    private readonly int texelSizeAt;
    private readonly int rimWidthAt;
    // Two masks in turn: a frame draws one and shows the rim of the other, drawn a frame before. On the software GL,
    // reading a target drawn in the same frame makes the driver finish the whole frame's drawing there and start
    // over (about 3 ms at 720p); a frame-old mask is already finished. The rim trails its object by that frame.
    private readonly Mask[] masks = [new(), new()];
    private Material flat;
    private int drawing;

    private sealed class Mask
    {
        public RenderTexture2D Target;
        public bool Made;
        public bool Pending;
        public float RimPixels;
        public (int X, int Y, int Width, int Height) Area;
    }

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
        var mask = masks[drawing];
        mask.Pending = false;
        if (!IsReady || width <= 0 || height <= 0) return;
        LiveComponents.Collect(runtime, outlines);
        outlines.RemoveAll(static outline => !outline.IsShown);
        if (outlines.Count == 0) return;

        EnsureMask(mask, Math.Max(1, width / MaskScale), Math.Max(1, height / MaskScale));
        var projection = frame.Projection;
        var view = frame.View;
        var viewProjection = view * projection;
        var rect = OutlineRim.Empty;
        bool wholeScreen = false;
        float widest = 0f;

        Raylib.BeginTextureMode(mask.Target);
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

        mask.RimPixels = OutlineRim.PixelWidth(widest, height);
        mask.Area = wholeScreen ? (0, 0, width, height) : OutlineRim.OnScreen(rect, mask.RimPixels, width, height);
        mask.Pending = mask.Area.Width > 0;
    }

    /// <summary>
    /// Draws the rims of the masks made in the frame before over the finished scene, then turns to the other mask;
    /// call once a frame, in 2D, after the 3D mode ends.
    /// </summary>
    public void DrawRims(int width, int height)
    {
        var mask = Turn();
        if (!mask.Pending) return;
        mask.Pending = false;
        DrawRim(mask, width, height);
    }

    /// <summary>
    /// Makes both masks at the window's size and draws each way once (a shape into a mask, a rim from it), for the
    /// software GL to compile its code for them before an outline first shows. Nothing is left to show: the masks'
    /// rims stay unasked for. Call in 2D, outside any 3D mode, with the view a warm-up draws from.
    /// </summary>
    public void WarmUp(ShapeMeshes meshes, in Matrix4x4 projection, in Matrix4x4 view, int width, int height)
    {
        if (!IsReady || width <= 0 || height <= 0) return;
        foreach (var each in masks) EnsureMask(each, Math.Max(1, width / MaskScale), Math.Max(1, height / MaskScale));
        var mask = masks[0];
        Raylib.BeginTextureMode(mask.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Mode3D.Begin(projection, view);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(meshes.For(WarmShape, MeshDetail.Finest / 2), flat, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        mask.RimPixels = OutlineRim.PixelWidth(Outline.DefaultWidth, height);
        mask.Area = (0, 0, Math.Min(width, 64), Math.Min(height, 64));
        DrawRim(mask, width, height);
    }

    private static readonly MeshShape WarmShape = new() { Shape = ShapeKind.Cube };

    private void DrawRim(Mask mask, int width, int height)
    {
        var area = mask.Area;
        var texture = mask.Target.Texture;
        var texel = new Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(rim, texelSizeAt, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(rim, rimWidthAt, mask.RimPixels, ShaderUniformDataType.Float);
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        Raylib.BeginShaderMode(rim);
        // Only the rim's rectangle, in the mask's pixels.
        var (x, y, w, h) = OutlineRim.MaskSource(area, texture.Width, texture.Height, width, height);
        var source = new Rectangle(x, y, w, h);
        Raylib.DrawTexturePro(texture, source, new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
    }

    /// <summary>Turns to the other mask as <see cref="DrawRims"/> does, in a frame whose picture is covered.</summary>
    public void SkipRims() => Turn().Pending = false;

    /// <summary>True when some outline is shown, so a mask is worth drawing.</summary>
    public bool AnyShown(Runtime runtime)
    {
        LiveComponents.Collect(runtime, outlines);
        bool any = false;
        foreach (var outline in outlines) any |= outline.IsShown;
        outlines.Clear();
        return IsReady && any;
    }

    /// <summary>A frame with no outline shown and nothing drawn: no mask has a rim left to show.</summary>
    public void SkipFrame()
    {
        foreach (var mask in masks) mask.Pending = false;
        Turn();
    }

    // The mask drawn a frame before, whose rims show now; the other one is drawn next.
    private Mask Turn()
    {
        var shown = masks[1 - drawing];
        drawing = 1 - drawing;
        return shown;
    }

    private void EnsureMask(Mask mask, int width, int height)
    {
        if (mask.Made && mask.Target.Texture.Width == width && mask.Target.Texture.Height == height) return;
        if (mask.Made) Raylib.UnloadRenderTexture(mask.Target);
        mask.Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(mask.Target.Texture, TextureFilter.Bilinear);
        mask.Made = true;
        if (!Raylib.IsRenderTextureValid(mask.Target)) log.Warning($"The outline mask ({width}x{height}) could not be made.");
    }

    public void Dispose()
    {
        foreach (var mask in masks)
        {
            if (mask.Made) Raylib.UnloadRenderTexture(mask.Target);
            mask.Made = false;
        }
        Raylib.UnloadShader(rim);
    }
}
