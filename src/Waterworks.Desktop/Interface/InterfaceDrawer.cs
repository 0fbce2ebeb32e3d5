using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Video;
using Image = Waterworks.Engine.Interface.Image;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// Turns the engine's draw items into shapes, pictures and glyphs on a surface, as <see cref="InterfaceDrawItem"/>
/// describes: images as rounded panels or pictures (a picture keeps its own corners), raw images as pictures, labels
/// run by run from the engine's layout. The pen moves by the same measure the layout used, so the characters land
/// exactly where the engine put them. Upright text is placed on whole pixels. Allocates nothing per frame.
/// </summary>
internal sealed class InterfaceDrawer
{
    /// <summary>How far italic leans: horizontal shift per unit of height above the baseline.</summary>
    public const float ItalicShear = 0.2f;

    /// <summary>Where the baseline of a glyph box sits, as a share of the font size from its top.</summary>
    private const float BaselineShare = 0.8f;

    private readonly IInterfaceSurface surface;
    private readonly FontFace regular;
    private readonly FontFace bold;
    private readonly TextureCache textures;
    private readonly VideoTextureUploads? videos;
    private readonly Log log;
    private readonly HashSet<string> warnedFonts = new(StringComparer.Ordinal);

    public InterfaceDrawer(IInterfaceSurface surface, FontFace regular, FontFace bold, TextureCache textures, Log log, VideoTextureUploads? videos = null)
    {
        this.videos = videos;
        this.surface = surface;
        this.regular = regular;
        this.bold = bold;
        this.textures = textures;
        this.log = log;
    }

    /// <summary>Draws the items in their order from <paramref name="first"/>; labels are laid out (when they changed) with the given measure.</summary>
    public void Draw(List<InterfaceDrawItem> items, ITextMeasure measure, int first = 0)
    {
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Graphic)
            {
                case Image image: DrawImage(item, image); break;
                case RawImage raw: DrawRawImage(item, raw); break;
                case Label label: DrawLabel(item, label, measure); break;
            }
        }
    }

    private void DrawImage(in InterfaceDrawItem item, Image image)
    {
        var colour = RaylibColours.From(item.Colour);
        if (colour.A == 0) return;
        if (image.Sprite is { Length: > 0 } sprite && textures.TryGet(sprite, out var texture))
        {
            var quad = item.FillQuad;
            var uv = item.Uv;
            if (image.PreserveAspect && texture.Height > 0)
            {
                quad = QuadGeometry.Part(QuadGeometry.FitAspect(item.Quad, (float)texture.Width / texture.Height), item.Uv);
            }
            else if (image.CropToFill && texture.Height > 0)
            {
                uv = QuadGeometry.CropAspect(item.Quad, item.Uv, (float)texture.Width / texture.Height);
            }
            surface.DrawTexture(texture, quad, uv, colour);
            return;
        }
        Fill(item.FillQuad, image.CornerRadius * item.ScaleFactor, colour);
    }

    private void DrawRawImage(in InterfaceDrawItem item, RawImage raw)
    {
        var colour = RaylibColours.From(item.Colour);
        if (colour.A == 0) return;
        if (raw.Texture is { Length: > 0 } path && TryGetRawTexture(path, out var texture)) surface.DrawTexture(texture, item.Quad, item.Uv, colour);
        else Fill(item.Quad, 0f, colour);
    }

    // A video player's picture, by its name, or a picture file.
    private bool TryGetRawTexture(string path, out Texture2D texture)
    {
        if (!VideoTextures.IsVideoName(path)) return textures.TryGet(path, out texture);
        texture = default;
        return videos is not null && videos.TryGet(path, out texture);
    }

    private void Fill(in Quad quad, float radius, Color colour)
    {
        if (QuadGeometry.IsAxisAligned(quad))
        {
            var rect = quad.Bounds;
            if (rect.Width > 0f && rect.Height > 0f) surface.FillRoundedRect(rect, radius, colour);
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];
        int count = QuadGeometry.RoundedOutline(quad, radius, outline);
        surface.FillConvex(outline[..count], colour);
    }

    private void DrawLabel(in InterfaceDrawItem item, Label label, ITextMeasure measure)
    {
        if (label.Font is { } font && warnedFonts.Add(font))
        {
            log.Warning($"Label font \"{font}\" is not shipped; {label.Owner.Name} is drawn in DejaVu Sans.");
        }
        var layout = label.GetLayout(measure);
        var runs = layout.Runs;
        var m = item.LocalToScreen;
        // Upright text goes on whole pixels: a glyph between two pixels is blurred by the filtering.
        bool upright = m.M12 == 0f && m.M21 == 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var colour = RaylibColours.From(label.RunColour(run));
            if (colour.A == 0) continue;
            var face = (run.Style & FontStyle.Bold) != 0 ? bold : regular;
            float shear = (run.Style & FontStyle.Italic) != 0 ? ItalicShear : 0f;
            float unitsPerPixel = run.FontSize / face.Glyphs.RasterSize;
            float top = run.Position.Y + (measure.LineHeight(run.FontSize, label.Font) - run.FontSize) * 0.5f;
            float baseline = top + run.FontSize * BaselineShare;
            float pen = run.Position.X;
            var text = run.Text;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != ' ' && c != '\n')
                {
                    var glyph = face.Glyphs[c];
                    if (glyph.Source.Width > 0f && glyph.Source.Height > 0f)
                    {
                        DrawGlyph(item, face.Atlas, glyph, pen, top, unitsPerPixel, shear, baseline, upright, colour);
                    }
                }
                pen += measure.Width(text.AsSpan(i, 1), run.FontSize, run.Style, label.Font);
            }
        }
    }

    private void DrawGlyph(in InterfaceDrawItem item, Texture2D atlas, in GlyphMetrics glyph, float pen, float top, float unitsPerPixel,
        float shear, float baseline, bool upright, Color colour)
    {
        float x0 = pen + glyph.Offset.X * unitsPerPixel;
        float y0 = top + glyph.Offset.Y * unitsPerPixel;
        float x1 = x0 + glyph.Source.Width * unitsPerPixel;
        float y1 = y0 + glyph.Source.Height * unitsPerPixel;
        float lean0 = shear * (baseline - y0), lean1 = shear * (baseline - y1);
        var quad = new Quad(
            item.FromTopLeft(new Vector2(x0 + lean0, y0)),
            item.FromTopLeft(new Vector2(x1 + lean0, y0)),
            item.FromTopLeft(new Vector2(x1 + lean1, y1)),
            item.FromTopLeft(new Vector2(x0 + lean1, y1)));
        if (upright)
        {
            var corner = quad.TopLeft;
            var shift = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) - corner;
            quad = new Quad(quad.TopLeft + shift, quad.TopRight + shift, quad.BottomRight + shift, quad.BottomLeft + shift);
        }
        float w = atlas.Width, h = atlas.Height;
        var uv = new RectF(glyph.Source.X / w, glyph.Source.Y / h, glyph.Source.Width / w, glyph.Source.Height / h);
        surface.DrawTexture(atlas, quad, uv, colour);
    }
}
