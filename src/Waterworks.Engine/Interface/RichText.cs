/*
 * Turns a label's markup into the text that shows and a list of runs whose positions count
 * characters of that shown text, not of the markup. Parse scans from left to right and asks
 * TryReadTag at each '<': an accepted tag changes the bold and italic counts or the colour and
 * size stacks, and other characters are appended to the shown text. Flush turns the text gathered
 * so far into a run with the state then in force, so it has to run before that state changes and
 * once more at the end. The caller's list is cleared and refilled by each parse, and nothing else
 * is kept between calls.
 */
using System.Globalization;
using System.Text;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// Reads the tags of a label's text: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; (or #rrggbbaa, or a colour name),
/// &lt;size=N&gt; (or N%), each closed by its closing tag; tags nest. What does not read as one of these (an unknown or
/// half-typed tag, a closing tag with nothing open) stays in the text as it was written, so a typewriter that reveals
/// markup character by character shows the characters until the tag is whole. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private enum TagKind { Bold, Italic, Colour, Size }

    /// <summary>
    /// Looked up without regard to case, and only for values that do not begin with '#'.
    /// </summary>
    private static readonly Dictionary<string, Colour> NamedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Colour.FromHex("#000000"),
        ["white"] = Colour.FromHex("#ffffff"),
        ["red"] = Colour.FromHex("#ff0000"),
        ["green"] = Colour.FromHex("#008000"),
        ["lime"] = Colour.FromHex("#00ff00"),
        ["blue"] = Colour.FromHex("#0000ff"),
        ["yellow"] = Colour.FromHex("#ffff00"),
        ["orange"] = Colour.FromHex("#ffa500"),
        ["cyan"] = Colour.FromHex("#00ffff"),
        ["aqua"] = Colour.FromHex("#00ffff"),
        ["magenta"] = Colour.FromHex("#ff00ff"),
        ["purple"] = Colour.FromHex("#800080"),
        ["brown"] = Colour.FromHex("#a52a2a"),
        ["grey"] = Colour.FromHex("#808080"),
        ["gray"] = Colour.FromHex("#808080"),
        ["silver"] = Colour.FromHex("#c0c0c0"),
        ["navy"] = Colour.FromHex("#000080"),
        ["teal"] = Colour.FromHex("#008080"),
        ["olive"] = Colour.FromHex("#808000"),
        ["maroon"] = Colour.FromHex("#800000"),
    };

    /// <summary>Parses into a caller's list of runs and returns the text that shows; sizes given in % are of <paramref name="baseSize"/>.</summary>
    public static string Parse(string markup, float baseSize, List<TextRun> runs)
    {
        // Without a tag the text shows as it is, in one plain run: a countdown that changes every second allocates
        // nothing here.
        if (!markup.Contains('<', StringComparison.Ordinal)) return Plain(markup, runs);
        runs.Clear();
        var shown = new StringBuilder(markup.Length);
        // Bold and italic only need a count of open tags, but colour and size keep a stack so that
        // a closing tag brings back the outer value: blue inside red returns to red. Each kind is
        // tracked apart, so tags of different kinds may close in any order.
        int bold = 0, italic = 0;
        var colours = new List<Colour>();
        var sizes = new List<float>();
        // Where the unflushed run begins in the shown text. Plain "a", bold "bc" and plain "d"
        // give "abcd" with runs (start 0, length 1), (1, 2) and (3, 1).
        int runStart = 0;

        int i = 0;
        while (i < markup.Length)
        {
            char c = markup[i];
            if (c == '<' && TryReadTag(markup, i, baseSize, out int end, out var kind, out bool closing, out var colour, out float size))
            {
                bool open = kind switch
                {
                    TagKind.Bold => bold > 0,
                    TagKind.Italic => italic > 0,
                    TagKind.Colour => colours.Count > 0,
                    _ => sizes.Count > 0,
                };
                // A closing tag with nothing open falls through: its '<' is appended and the scan
                // goes on from the next character. This check also keeps the counts from going
                // below zero and RemoveAt from meeting an empty stack.
                if (!closing || open)
                {
                    // The characters gathered so far belong to the state before this tag.
                    Flush(runs, shown.Length, ref runStart, bold, italic, colours, sizes);
                    int step = closing ? -1 : 1;
                    switch (kind)
                    {
                        case TagKind.Bold: bold += step; break;
                        case TagKind.Italic: italic += step; break;
                        case TagKind.Colour:
                            if (closing) colours.RemoveAt(colours.Count - 1);
                            else colours.Add(colour);
                            break;
                        case TagKind.Size:
                            if (closing) sizes.RemoveAt(sizes.Count - 1);
                            else sizes.Add(size);
                            break;
                    }
                    i = end + 1;
                    continue;
                }
            }
            shown.Append(c);
            i++;
        }
        // Adds the text after the last tag, with whatever is still open applied to it.
        Flush(runs, shown.Length, ref runStart, bold, italic, colours, sizes);
        return shown.ToString();
    }

    /// <summary>The text with one plain run: a label that does not read tags.</summary>
    public static string Plain(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (text.Length > 0) runs.Add(new TextRun(0, text.Length, FontStyle.Normal, null, null));
        return text;
    }

    private static void Flush(List<TextRun> runs, int shownLength, ref int runStart, int bold, int italic, List<Colour> colours, List<float> sizes)
    {
        // Adjacent tags have no text between them and must not leave an empty run.
        if (shownLength == runStart) return;
        var style = (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal);
        Colour? colour = colours.Count > 0 ? colours[^1] : null;
        float? size = sizes.Count > 0 ? sizes[^1] : null;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // An empty pair of tags between "a" and "b" splits nothing: the run (0, 1) is
            // lengthened to (0, 2).
            if (last.End == runStart && last.Style == style && last.Colour == colour && last.Size == size)
            {
                runs[^1] = last with { Length = last.Length + shownLength - runStart };
                runStart = shownLength;
                return;
            }
        }
        runs.Add(new TextRun(runStart, shownLength - runStart, style, colour, size));
        runStart = shownLength;
    }

    /// <summary>
    /// On success, end is the index of the '&gt;'. The colour and size mean something only for an
    /// opening tag of their own kind.
    /// </summary>
    private static bool TryReadTag(string markup, int start, float baseSize, out int end, out TagKind kind, out bool closing,
        out Colour colour, out float size)
    {
        kind = default;
        colour = default;
        size = 0f;
        closing = false;
        end = markup.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = markup.AsSpan(start + 1, end - start - 1);
        // A '<' before the '>' means this one is plain text: in "1 < 2" followed by a bold tag,
        // the first '<' is refused and the scan still reaches the real tag.
        if (body.Contains('<')) return false;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        var name = body;
        var value = ReadOnlySpan<char>.Empty;
        int eq = body.IndexOf('=');
        if (eq >= 0)
        {
            name = body[..eq];
            // Spaces go first, then double quotes, then single ones. The name is not trimmed, so a
            // space beside it makes the tag plain text.
            value = body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        }

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Colour;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else return false;

        bool takesValue = kind is TagKind.Colour or TagKind.Size;
        // A closing tag carries no value; with an '=' it stays as text.
        if (closing) return eq < 0;
        if (!takesValue) return eq < 0;
        if (eq < 0) return false;
        return kind == TagKind.Colour ? TryReadColour(value, out colour) : TryReadSize(value, baseSize, out size);
    }

    private static bool TryReadColour(ReadOnlySpan<char> value, out Colour colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] == '#') return Colour.TryParseHex(value.ToString(), out colour);
        return NamedColours.TryGetValue(value.ToString(), out colour);
    }

    private static bool TryReadSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        // Negative, infinite and NaN sizes are refused, which leaves the tag showing as text; zero
        // is accepted.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size < 0f || !float.IsFinite(size)) return false;
        // With a base size of 20, "150%" gives 30.
        if (percent) size = baseSize * size / 100f;
        return true;
    }
}
