using Raylib_cs;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Host;

/// <summary>
/// The shipped DejaVu Sans faces, rasterised once at a size that stays crisp when scaled down, with the characters
/// the game writes (raylib only rasterises the ones it is asked for).
/// </summary>
internal sealed class HostFonts : IDisposable
{
    public const int RasterSize = 48;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The space left round each glyph in its atlas, raylib's own for a loaded font.</summary>
    private const int GlyphPadding = 4;

    private readonly bool ownsRegular, ownsBold;

    private HostFonts(Font regular, bool ownsRegular, Font bold, bool ownsBold)
    {
        Regular = regular;
        Bold = bold;
        this.ownsRegular = ownsRegular;
        this.ownsBold = ownsBold;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>
    /// Loads the faces from the assets' fonts folder with the given characters (see <see cref="Interface.GlyphSet"/>);
    /// a missing file falls back to raylib's own font, with a warning.
    /// </summary>
    public static HostFonts Load(string fontsFolder, int[] codepoints, Log log) => Upload(Rasterise(fontsFolder, codepoints, log));

    /// <summary>
    /// The CPU's part of loading the faces: the glyphs rasterised and packed into an atlas each, with raylib's image
    /// functions, which need no window; so it runs on a worker thread while the window opens.
    /// </summary>
    public static Rasterised Rasterise(string fontsFolder, int[] codepoints, Log log) =>
        new(RasteriseFace(Path.Combine(fontsFolder, RegularFile), codepoints, log), RasteriseFace(Path.Combine(fontsFolder, BoldFile), codepoints, log));

    /// <summary>Uploads the atlases (on the window's thread, once it is open) and makes the faces of them.</summary>
    public static HostFonts Upload(Rasterised faces)
    {
        var (regular, ownsRegular) = Upload(faces.Regular);
        var (bold, ownsBold) = Upload(faces.Bold);
        return new HostFonts(regular, ownsRegular, bold, ownsBold);
    }

    /// <summary>Both faces rasterised; a face that could not be read is none (raylib's own font stands in).</summary>
    internal sealed record Rasterised(RasterisedFace? Regular, RasterisedFace? Bold);

    /// <summary>A face's glyphs and their atlas, not uploaded yet.</summary>
    internal sealed record RasterisedFace(Font Font, Image Atlas);

    // What raylib's LoadFontEx does, without its upload.
    private static unsafe RasterisedFace? RasteriseFace(string path, int[] codepoints, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Font {path} is missing; using raylib's built-in font.");
            return null;
        }
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, RasterSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null || codepoints.Length == 0)
        {
            log.Warning($"Font {path} could not be read; using raylib's built-in font.");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
        // The glyphs keep their pictures cut from the atlas, as raylib's own loader leaves them.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var font = new Font { BaseSize = RasterSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        return new RasterisedFace(font, atlas);
    }

    private static (Font Font, bool Owned) Upload(RasterisedFace? face)
    {
        if (face is null) return (Raylib.GetFontDefault(), false);
        var font = face.Font;
        font.Texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
