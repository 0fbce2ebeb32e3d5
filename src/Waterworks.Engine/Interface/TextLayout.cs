using System.Numerics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A label's text broken into lines and placed in its rectangle: lines break at '\n' and, when wrapping, before a word
/// that would cross the right edge (a word longer than the line breaks where it must). Lines that do not fit below
/// run past the rectangle. The layout is of the whole text, so revealing it a character at a time never moves a word.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedRun> runs = [];
    private readonly List<float> widths = [];
    private readonly List<(int Start, int End, float Width, float Height)> lines = [];

    public IReadOnlyList<PlacedRun> Runs => runs;

    public int LineCount => lines.Count;

    /// <summary>The width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; private set; }

    internal void Build(string text, IReadOnlyList<TextRun> textRuns, Vector2 area, ITextMeasure measure, in LayoutStyle style)
    {
        runs.Clear();
        widths.Clear();
        lines.Clear();
        Size = Vector2.Zero;
        if (text.Length == 0) return;

        int r = 0;
        for (int i = 0; i < text.Length; i++)
        {
            while (r < textRuns.Count - 1 && i >= textRuns[r].End) r++;
            var run = textRuns[r];
            widths.Add(text[i] == '\n' ? 0f : measure.Width(text.AsSpan(i, 1), run.Size ?? style.FontSize, run.Style | style.FontStyle, style.Font));
        }

        BreakLines(text, textRuns, area.X, measure, style);

        float total = 0f, widest = 0f;
        foreach (var line in lines)
        {
            total += line.Height;
            widest = MathF.Max(widest, line.Width);
        }
        Size = new Vector2(widest, total);

        float down = VerticalShare(style.Alignment);
        float y = down == 0f ? 0f : down * (area.Y - total);
        foreach (var line in lines)
        {
            float share = HorizontalShare(style.Alignment);
            float x = share == 0f ? 0f : share * (area.X - line.Width);
            PlaceLine(text, textRuns, line, x, y, measure, style);
            y += line.Height;
        }
    }

    private void BreakLines(string text, IReadOnlyList<TextRun> textRuns, float maxWidth, ITextMeasure measure, in LayoutStyle style)
    {
        int i = 0;
        while (true)
        {
            int start = i, end, next = -1;
            int lastBreak = -1;
            float x = 0f;
            int j = start;
            while (true)
            {
                if (j == text.Length || text[j] == '\n')
                {
                    end = j;
                    if (j < text.Length) next = j + 1;
                    break;
                }
                float w = widths[j];
                if (style.Wrap && j > start && text[j] != ' ' && x + w > maxWidth + 1e-3f)
                {
                    end = lastBreak > start ? lastBreak : j;
                    next = end;
                    // The spaces at a wrap belong to neither line.
                    while (next < text.Length && text[next] == ' ') next++;
                    break;
                }
                x += w;
                if (text[j] == ' ') lastBreak = j + 1;
                j++;
            }

            int trimmed = end;
            while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
            float width = 0f;
            for (int k = start; k < trimmed; k++) width += widths[k];
            lines.Add((start, trimmed, width, LineHeight(textRuns, start, end, measure, style)));

            // A text that ends in a line break gets no empty line after it.
            if (next < 0 || next >= text.Length) break;
            i = next;
        }
    }

    private static float LineHeight(IReadOnlyList<TextRun> textRuns, int start, int end, ITextMeasure measure, in LayoutStyle style)
    {
        float size = 0f;
        // Indexed, not foreach: through the interface a foreach boxes the list's enumerator, every relayout.
        for (int r = 0; r < textRuns.Count; r++)
        {
            var run = textRuns[r];
            if (run.End <= start || run.Start >= end) continue;
            size = MathF.Max(size, run.Size ?? style.FontSize);
        }
        if (size == 0f) size = style.FontSize;
        return measure.LineHeight(size, style.Font) * style.LineSpacing;
    }

    private void PlaceLine(string text, IReadOnlyList<TextRun> textRuns, (int Start, int End, float Width, float Height) line,
        float x, float y, ITextMeasure measure, in LayoutStyle style)
    {
        for (int r = 0; r < textRuns.Count; r++)
        {
            var run = textRuns[r];
            int a = Math.Max(run.Start, line.Start), b = Math.Min(run.End, line.End);
            if (a >= b)
            {
                if (run.Start >= line.End) break;
                continue;
            }
            float width = 0f;
            for (int k = a; k < b; k++) width += widths[k];
            float size = run.Size ?? style.FontSize;
            // Smaller pieces sit on the line's bottom, so mixed sizes share one base.
            float top = y + line.Height - measure.LineHeight(size, style.Font) * style.LineSpacing;
            int shown = Math.Clamp(style.MaxVisible - a, 0, b - a);
            if (shown > 0)
            {
                runs.Add(new PlacedRun(text.Substring(a, shown), a, new Vector2(x, top), width, size, run.Style | style.FontStyle, run.Colour));
            }
            x += width;
        }
    }

    private static float HorizontalShare(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopCentre or TextAlignment.MiddleCentre or TextAlignment.BottomCentre => 0.5f,
        TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    private static float VerticalShare(TextAlignment alignment) => alignment switch
    {
        TextAlignment.MiddleLeft or TextAlignment.MiddleCentre or TextAlignment.MiddleRight => 0.5f,
        TextAlignment.BottomLeft or TextAlignment.BottomCentre or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    internal readonly record struct LayoutStyle(float FontSize, FontStyle FontStyle, string? Font, TextAlignment Alignment,
        bool Wrap, float LineSpacing, int MaxVisible);
}
