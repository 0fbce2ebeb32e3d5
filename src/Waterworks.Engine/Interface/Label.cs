using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// Text in a rectangle, with rich-text tags (see <see cref="RichText"/>). The tags are read and the lines laid out
/// again only when something they depend on changed, so a label that stands still costs nothing per frame.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextRun> runs = [];
    private readonly TextLayout layout = new();
    private string? parsedText;
    private bool parsedRich;
    private float parsedSize;
    private string displayText = "";
    private LayoutKey layoutKey;
    private bool laidOut;

    // The engine knows no palette: black until the document or the code that makes the label gives it a colour.
    public Label() => Colour = Colour.Black;

    public string Text = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 32f;

    /// <summary>The font's asset path, resolved by the host; none for the game's default font.</summary>
    public string? Font;

    /// <summary>The style of the whole label; tags add to it.</summary>
    public FontStyle FontStyle;

    public TextAlignment Alignment = TextAlignment.TopLeft;

    public bool Wrap = true;

    /// <summary>When false, tags are shown as they are written.</summary>
    public bool UseRichText = true;

    /// <summary>How many characters of the shown text (tags do not count) are drawn; the layout stays that of the whole text.</summary>
    public int MaxVisibleCharacters = int.MaxValue;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;

    /// <summary>The text as it shows, tags removed.</summary>
    public string DisplayText
    {
        get
        {
            Parse();
            return displayText;
        }
    }

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Parse();
            return runs;
        }
    }

    /// <summary>How many characters are drawn: the shown text's length, or the limit if that is smaller.</summary>
    public int VisibleCharacterCount => Math.Clamp(MaxVisibleCharacters, 0, DisplayText.Length);

    /// <summary>The layout measured with the interface's text measure.</summary>
    public TextLayout Layout => GetLayout(Runtime.Interface.TextMeasure);

    public TextLayout GetLayout(ITextMeasure measure)
    {
        Parse();
        var area = Box.Size;
        var key = new LayoutKey(displayText, measure, area, FontSize, FontStyle, Font, Alignment, Wrap, LineSpacing, MaxVisibleCharacters);
        if (laidOut && key == layoutKey) return layout;
        layout.Build(displayText, runs, area, measure,
            new TextLayout.LayoutStyle(FontSize, FontStyle, Font, Alignment, Wrap, LineSpacing, MaxVisibleCharacters));
        layoutKey = key;
        laidOut = true;
        return layout;
    }

    /// <summary>The colour to draw a piece with: its tag's colour with the label's opacity, or the label's colour; the widget's tint over both.</summary>
    public Colour RunColour(in PlacedRun run)
    {
        var colour = DrawColour;
        if (run.Colour is not { } own) return colour;
        var tint = Tint;
        return new Colour(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * colour.A);
    }

    private void Parse()
    {
        var text = Text ?? "";
        if (ReferenceEquals(text, parsedText) && parsedRich == UseRichText && parsedSize == FontSize) return;
        displayText = UseRichText ? RichText.Parse(text, FontSize, runs) : RichText.Plain(text, runs);
        parsedText = text;
        parsedRich = UseRichText;
        parsedSize = FontSize;
    }

    private readonly record struct LayoutKey(string Text, ITextMeasure Measure, Vector2 Area, float FontSize, FontStyle Style,
        string? Font, TextAlignment Alignment, bool Wrap, float LineSpacing, int MaxVisible);
}
