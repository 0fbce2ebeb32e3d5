using Raylib_cs;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// Draws the engine's interface over the 3D scene: each frame it asks the engine for the draw items, in order, and
/// draws them with raylib. When it opens it gives the engine a text measure made from the host's fonts, so the
/// engine lays labels out with the metrics they are drawn with.
/// </summary>
internal sealed class InterfaceRenderer : IOverlayRenderer, IDisposable
{
    public bool PartOfTheGame => true;

    private readonly Runtime runtime;
    private readonly string assetsFolder;
    private readonly Log log;
    private readonly List<InterfaceDrawItem> items = [];
    private readonly RaylibSurface surface = new();
    private TextureCache? textures;
    private InterfaceDrawer? drawer;
    private VideoTextureUploads? videos;
    private PictureDecoder? pictures;
    // This frame's items, collected before the 3D scene is drawn, and the last of them that covers the window.
    private bool collected;
    private int cover = -1;

    public InterfaceRenderer(Runtime runtime, string assetsFolder, Log log)
    {
        this.runtime = runtime;
        this.assetsFolder = assetsFolder;
        this.log = log;
    }

    public void Open(HostFonts fonts)
    {
        var regular = RaylibFaces.From(fonts.Regular);
        var bold = RaylibFaces.From(fonts.Bold);
        runtime.Interface.TextMeasure = new GlyphTextMeasure(regular.Glyphs, bold.Glyphs);
        // The interface's pictures are read while the first frames go by, so no screen waits for its pictures' files.
        pictures = new PictureDecoder(PictureDecoder.PicturesUnder(Path.Combine(assetsFolder, "textures")));
        textures = new TextureCache(LoadTexture, Raylib.UnloadTexture, log);
        videos = VideoTextureUploads.ForRaylib(runtime.Video);
        drawer = new InterfaceDrawer(surface, regular, bold, textures, log, videos);
    }

    public bool CoversWindow(in OverlayFrame frame)
    {
        Collect(frame);
        return cover >= 0;
    }

    public void Draw(in OverlayFrame frame)
    {
        if (!collected) Collect(frame);
        collected = false;
        if (items.Count == 0) return;
        surface.Begin();
        // What lies under the cover cannot show.
        drawer!.Draw(items, runtime.Interface.TextMeasure, Math.Max(cover, 0));
        surface.End();
    }

    private void Collect(in OverlayFrame frame)
    {
        if (drawer is null) Open(frame.Fonts);
        runtime.Interface.CollectDrawItems(items);
        cover = WindowCover.LastCovering(items, frame.Width, frame.Height);
        collected = true;
    }

    private Texture2D? LoadTexture(string path)
    {
        if (pictures?.Upload(Path.Combine(assetsFolder, path)) is not { } texture) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        textures?.Dispose();
        textures = null;
        pictures?.Dispose();
        pictures = null;
        videos?.Dispose();
        videos = null;
        drawer = null;
    }
}
