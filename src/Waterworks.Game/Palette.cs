using Waterworks.Engine.Mathematics;

namespace Waterworks.Game;

/// <summary>
/// Waterworks' palette: the water and garden colours its screens are made of. The scene generators
/// (tools/scenes/make_gameplay.py, make_frontend.py) and the picture makers (tools/art) write these same values into
/// the documents and pictures, and the host's renderer demo takes them from here: change a colour here and in those
/// scripts together, and run them, so the screens keep looking like one game.
/// </summary>
public static class Palette
{
    /// <summary>Pond water: the main accent, for primary buttons and filled bars.</summary>
    public static readonly Colour Water = Colour.FromHex("#2f8fd8");

    /// <summary>Deep water: pressed buttons, bar tracks, headings on light panels.</summary>
    public static readonly Colour DeepWater = Colour.FromHex("#1c4e80");

    /// <summary>Shallow water: highlights and hovered accents.</summary>
    public static readonly Colour Shallow = Colour.FromHex("#8fd3f4");

    /// <summary>Fresh leaves: go, success, unlocked.</summary>
    public static readonly Colour Leaf = Colour.FromHex("#5cb85c");

    /// <summary>Moss: the darker green of pressed go buttons and borders.</summary>
    public static readonly Colour Moss = Colour.FromHex("#3d7a3d");

    /// <summary>Sunshine: coins, stars and the things to notice.</summary>
    public static readonly Colour Sun = Colour.FromHex("#ffc93c");

    /// <summary>Terracotta: failure, locks and warnings.</summary>
    public static readonly Colour Clay = Colour.FromHex("#e2674a");

    /// <summary>Wet soil: secondary buttons and dividers.</summary>
    public static readonly Colour Soil = Colour.FromHex("#7a5236");

    /// <summary>Sand: the panels that text sits on.</summary>
    public static readonly Colour Sand = Colour.FromHex("#f6e7c1");

    /// <summary>Foam: the lightest panels and text on dark buttons.</summary>
    public static readonly Colour Foam = Colour.FromHex("#fdfbf5");

    /// <summary>Ink: text on light panels.</summary>
    public static readonly Colour Ink = Colour.FromHex("#1f2d3a");

    /// <summary>Dusk: the see-through veil behind pop-up panels.</summary>
    public static readonly Colour Veil = Colour.FromHex("#0d1b2acc");

    /// <summary>Faded: buttons that cannot be pressed, hints.</summary>
    public static readonly Colour Faded = Colour.FromHex("#9aa5ad");

    public static readonly Colour PanelBackground = Sand;
    public static readonly Colour PanelBorder = Soil;
    public static readonly Colour ButtonFace = Water;
    public static readonly Colour ButtonText = Foam;
    public static readonly Colour Text = Ink;
    public static readonly Colour Accent = Sun;
}
