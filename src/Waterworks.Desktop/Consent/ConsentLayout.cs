using System.Numerics;
using System.Text;
using Waterworks.Engine.Interface;
using Waterworks.Services.Consent;

namespace Waterworks.Desktop.Consent;

/// <summary>
/// Where everything of one consent form goes in a window of one size: laid out for 1280x720 and scaled by the smaller
/// of the window's ratios to it, centred, as the game's own interface is. Text is measured with the faces the host
/// draws with, so the lines wrap where they are drawn; a line of text is its font size high.
/// </summary>
internal sealed class ConsentLayout
{
    private ConsentLayout(ConsentFormView view, int width, int height, float scale)
    {
        Form = view.FormNumber;
        Width = width;
        Height = height;
        Scale = scale;
        ConsentLabel = view.ConsentLabel;
        DeclineLabel = view.DoNotConsentLabel;
    }

    public const string Cross = "\u00d7";

    public int Form { get; }
    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }

    public float Small { get; private set; }
    public float TitleSize { get; private set; }
    public float Body { get; private set; }
    public float ButtonText { get; private set; }

    public RectF Card { get; private set; }
    public RectF Band { get; private set; }
    public RectF ConsentButton { get; private set; }
    public RectF DeclineButton { get; private set; }
    public RectF Close { get; private set; }

    public string AppName { get; private set; } = "";
    public string ConsentLabel { get; }
    public string DeclineLabel { get; }
    public Vector2 AppNameAt { get; private set; }
    public Vector2 CrossAt { get; private set; }
    public Vector2 ConsentLabelAt { get; private set; }
    public Vector2 DeclineLabelAt { get; private set; }

    /// <summary>The title's lines, each with its top left corner.</summary>
    public IReadOnlyList<(string Text, Vector2 At)> TitleLines { get; private set; } = [];

    /// <summary>The body's lines, each with the paragraph it belongs to and its top left corner.</summary>
    public IReadOnlyList<(int Paragraph, string Text, Vector2 At)> Lines { get; private set; } = [];

    public ConsentFormButton? ButtonAt(Vector2 p) =>
        ConsentButton.Contains(p) ? ConsentFormButton.Consent
        : DeclineButton.Contains(p) ? ConsentFormButton.DoNotConsent
        : Close.Contains(p) ? ConsentFormButton.Dismiss
        : null;

    public static ConsentLayout Make(ConsentFormView view, int width, int height, ITextMeasure measure)
    {
        float s = MathF.Min(width / 1280f, height / 720f);
        // A word wider than a line (the app's name is the deployment's) makes its own text smaller until it fits; a
        // question longer than the card holds first makes the card taller, up to the window's height, then all its
        // text smaller, so not a word of it is ever cut.
        float textWidth = (CardWidth - 2 * Pad) * s;
        float title = WordsFit(measure, view.Title, TitleFont * s, FontStyle.Bold, textWidth);
        float body = 1f;
        foreach (string paragraph in view.Paragraphs) body = MathF.Min(body, WordsFit(measure, paragraph, BodyFont * s, FontStyle.Normal, textWidth));
        for (float text = 1f; ; text *= ShrinkStep)
        {
            var layout = Try(view, width, height, measure, s, title * text, body * text, out bool fits);
            if (fits || text < SmallestText) return layout;
        }
    }

    /// <summary>The share of its size at which a text's widest word fits a line: 1 when it fits at its own size.</summary>
    private static float WordsFit(ITextMeasure measure, string text, float size, FontStyle style, float width)
    {
        float widest = 0f;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries)) widest = MathF.Max(widest, measure.Width(word, size, style, null));
        // A hair under the exact share, so rounding cannot leave the word a fraction too wide.
        return widest <= width ? 1f : width / widest * 0.999f;
    }

    // The card at 1280x720: its width, its least height and the most it may grow to, and its parts' sizes.
    private const float CardWidth = 820, CardLeast = 520, CardMost = 700, BandHeight = 64, Pad = 44;
    private const float ButtonWidth = 300, ButtonHeight = 68, ButtonGap = 28, ButtonsBelow = 36, TextAboveButtons = 24;
    private const float TitleFont = 38, BodyFont = 24, ShrinkStep = 0.92f, SmallestText = 0.2f;
    private const string Ellipsis = "\u2026";

    private static ConsentLayout Try(ConsentFormView view, int width, int height, ITextMeasure measure, float s, float titleShare, float bodyShare, out bool fits)
    {
        var l = new ConsentLayout(view, width, height, s)
        {
            Small = 22 * s,
            TitleSize = TitleFont * s * titleShare,
            Body = BodyFont * s * bodyShare,
            ButtonText = 28 * s,
        };
        float cardW = CardWidth * s, pad = Pad * s, textWidth = cardW - 2 * pad;
        float cardX = (width - cardW) / 2;

        // The texts flow down from the card's top; the card then takes the height they need, centred in the window.
        float textBottom = Flow(0f, out _, out _, out fits);
        float cardH = MathF.Max(CardLeast * s, textBottom + (TextAboveButtons + ButtonHeight + ButtonsBelow) * s);
        fits &= cardH <= CardMost * s + 0.01f;
        l.Card = new RectF(cardX, (height - cardH) / 2, cardW, cardH);
        Flow(l.Card.Y, out var title, out var lines, out _);
        l.TitleLines = title;
        l.Lines = lines;

        float Flow(float cardY, out List<(string, Vector2)> title, out List<(int, string, Vector2)> lines, out bool fit)
        {
            fit = true;
            title = [];
            float y = cardY + BandHeight * s + 26 * s;
            foreach (string line in Wrap(measure, view.Title, l.TitleSize, FontStyle.Bold, textWidth))
            {
                if (title.Count > 0) y += l.TitleSize * 1.2f;
                title.Add((line, new Vector2(cardX + pad, y)));
                fit &= measure.Width(line, l.TitleSize, FontStyle.Bold, null) <= textWidth;
            }
            y += l.TitleSize + 22 * s;
            lines = [];
            float bottom = y;
            for (int p = 0; p < view.Paragraphs.Count; p++)
            {
                foreach (string line in Wrap(measure, view.Paragraphs[p], l.Body, FontStyle.Normal, textWidth))
                {
                    lines.Add((p, line, new Vector2(cardX + pad, y)));
                    fit &= measure.Width(line, l.Body, FontStyle.Normal, null) <= textWidth;
                    bottom = y + l.Body;
                    y += l.Body * 1.3f;
                }
                y += l.Body * 0.5f;
            }
            return bottom - cardY;
        }

        l.Band = new RectF(l.Card.X, l.Card.Y, cardW, BandHeight * s);
        l.Close = new RectF(l.Card.X + cardW - 54 * s, l.Band.Y + 10 * s, 44 * s, 44 * s);
        float crossWidth = measure.Width(Cross, l.ButtonText, FontStyle.Bold, null);
        l.CrossAt = new Vector2(l.Close.X + (l.Close.Width - crossWidth) / 2, l.Close.Y + (l.Close.Height - l.ButtonText) / 2);
        l.AppNameAt = new Vector2(l.Card.X + pad, l.Band.Y + (l.Band.Height - l.Small) / 2);
        l.AppName = Shortened(measure, view.AppName, l.Small, l.Close.X - 12 * s - l.AppNameAt.X);

        float buttonW = ButtonWidth * s, buttonH = ButtonHeight * s, gap = ButtonGap * s;
        float buttonsY = l.Card.Y + cardH - buttonH - ButtonsBelow * s;
        float left = l.Card.X + (cardW - 2 * buttonW - gap) / 2;
        l.DeclineButton = new RectF(left, buttonsY, buttonW, buttonH);
        l.ConsentButton = new RectF(left + buttonW + gap, buttonsY, buttonW, buttonH);
        l.ConsentLabelAt = Centred(measure, l.ConsentLabel, l.ButtonText, l.ConsentButton);
        l.DeclineLabelAt = Centred(measure, l.DeclineLabel, l.ButtonText, l.DeclineButton);
        return l;
    }

    /// <summary>The app's name in the band, cut short with an ellipsis where it would run under the close button.</summary>
    private static string Shortened(ITextMeasure measure, string name, float size, float room)
    {
        if (measure.Width(name, size, FontStyle.Bold, null) <= room) return name;
        for (int keep = name.Length - 1; keep > 0; keep--)
        {
            string cut = name[..keep].TrimEnd() + Ellipsis;
            if (measure.Width(cut, size, FontStyle.Bold, null) <= room) return cut;
        }
        return Ellipsis;
    }

    private static Vector2 Centred(ITextMeasure measure, string text, float size, RectF box)
    {
        float width = measure.Width(text, size, FontStyle.Bold, null);
        return new Vector2(box.X + (box.Width - width) / 2, box.Y + (box.Height - size) / 2);
    }

    private static IEnumerable<string> Wrap(ITextMeasure measure, string text, float size, FontStyle style, float width)
    {
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure.Width(tried, size, style, null) > width)
            {
                yield return line.ToString();
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(tried);
            }
        }
        if (line.Length > 0) yield return line.ToString();
    }
}
