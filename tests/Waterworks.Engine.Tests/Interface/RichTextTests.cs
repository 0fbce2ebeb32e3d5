/*
 * Checks how RichText.Parse strips markup from a string and fills a list with the styled runs of
 * what remains. Describe turns a run into short text, so that a whole result fits into one
 * expected string per case.
 */
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tests.Interface;

public sealed class RichTextTests
{
    /// <summary>
    /// The columns are markup, shown text and runs. A run reads start:length in the shown text,
    /// then bold or italic, colour and size where set, so "1:4 b" is four bold characters from
    /// index 1. Closing an inner tag brings back the outer value, tags may close out of order, and
    /// unknown, malformed or unfinished tags stay in the text as typed.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "plain", "plain", "0:5" },
        { "a<b>bold</b>c", "aboldc", "0:1 | 1:4 b | 5:1" },
        { "<b>x<i>y</i></b>z", "xyz", "0:1 b | 1:1 bi | 2:1" },
        { "<b><i>x</b>y</i>", "xy", "0:1 bi | 1:1 i" },
        { "<B>caps</B>", "caps", "0:4 b" },
        { "<color=#ff0000>red <color=#00ff00>green</color> red</color>", "red green red", "0:4 #ff0000ff | 4:5 #00ff00ff | 9:4 #ff0000ff" },
        { "<color=#ff000080>x</color>", "x", "0:1 #ff000080" },
        { "<color=\"#0000ff\">q</color>", "q", "0:1 #0000ffff" },
        { "<color=red>r</color>", "r", "0:1 #ff0000ff" },
        { "<size=40>big</size> <size=50%>half</size>", "big half", "0:3 40 | 3:1 | 4:4 16" },
        { "<size=40>a<size=10>b</size>c</size>", "abc", "0:1 40 | 1:1 10 | 2:1 40" },
        { "<b>never closed", "never closed", "0:12 b" },
        { "</b>stray", "</b>stray", "0:9" },
        { "<u>unknown</u>", "<u>unknown</u>", "0:14" },
        { "a < b > c", "a < b > c", "0:9" },
        { "typing <colo", "typing <colo", "0:12" },
        { "<color=#ff0000", "<color=#ff0000", "0:14" },
        { "<color=#zz0000>x</color>", "<color=#zz0000>x</color>", "0:24" },
        { "<size=big>x</size>", "<size=big>x</size>", "0:18" },
        { "<b=1>x", "<b=1>x", "0:6" },
        { "<b></b>", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parse_SplitsTheShownTextIntoStyledRuns(string markup, string shown, string runs)
    {
        var list = new List<TextRun>();

        // The 32 is the base size that percentages refer to, hence 16 for the 50% case.
        var text = RichText.Parse(markup, 32f, list);

        Assert.Equal(shown, text);
        Assert.Equal(runs, string.Join(" | ", list.Select(Describe)));
    }

    private static string Describe(TextRun run)
    {
        var parts = new List<string> { $"{run.Start}:{run.Length}" };
        var style = (run.Style.HasFlag(FontStyle.Bold) ? "b" : "") + (run.Style.HasFlag(FontStyle.Italic) ? "i" : "");
        if (style.Length > 0) parts.Add(style);
        // Colour and size are null when no tag set them and are then left out, so a plain run is
        // just "0:5".
        if (run.Colour is { } c) parts.Add($"#{Byte(c.R)}{Byte(c.G)}{Byte(c.B)}{Byte(c.A)}");
        if (run.Size is { } s) parts.Add(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Rounds before the cast, because a channel such as 128/255 may come back slightly under 128
    /// and would be cut to 7f instead of 80.
    /// </summary>
    private static string Byte(float channel) => ((int)MathF.Round(channel * 255f)).ToString("x2", System.Globalization.CultureInfo.InvariantCulture);
}
