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
    public static HostFonts Load(string fontsFolder, int[] codepoints, Log log)
    {
        var (regular, ownsRegular) = LoadFace(Path.Combine(fontsFolder, RegularFile), codepoints, log);
        var (bold, ownsBold) = LoadFace(Path.Combine(fontsFolder, BoldFile), codepoints, log);
        return new HostFonts(regular, ownsRegular, bold, ownsBold);
    }

    private static (Font Font, bool Owned) LoadFace(string path, int[] codepoints, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Font {path} is missing; using raylib's built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Warning($"Font {path} could not be read; using raylib's built-in font.");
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
