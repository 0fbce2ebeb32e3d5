/*
 * Checks how a label turns its text into positioned runs: breaking lines, aligning them, mixing
 * sizes and colours, and revealing text bit by bit. One label in a 50x100 box at font size 10
 * serves every test, which makes a line ten characters wide and lets each expected position be
 * worked out by hand. Tests set properties and then read Layout, which has to reflect the latest
 * values. The last one measures that new texts are laid out without allocating.
 */
using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>Layout with the fixed-width measure: at font size 10 a character is 5 wide and a line 12 high.</summary>
public sealed class LabelTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly Label label;

    public LabelTests()
    {
        var canvas = ui.Canvas();
        label = ui.With<Label>(ui.Box(canvas, "Label", Vector2.Zero, new Vector2(50, 100)));
        label.FontSize = 10f;
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData("hello world again", true, "hello @0,0 | world @0,12 | again @0,24")]
    [InlineData("abcdefghijklmno", true, "abcdefghij @0,0 | klmno @0,12")]
    [InlineData("ab\ncd\n", true, "ab @0,0 | cd @0,12")]
    [InlineData("ab\n\ncd", true, "ab @0,0 | cd @0,24")]
    [InlineData("hello world again", false, "hello world again @0,0")]
    [InlineData("a   b", true, "a   b @0,0")]
    public void Layout_BreaksAtLineBreaksAndBeforeWordsThatCrossTheEdge(string text, bool wrap, string expected)
    {
        // "hello world" would be 55 wide, so "world" moves down a line of 12. A word longer than
        // the line is cut after ten characters. An empty line yields no run but still takes its
        // height, which puts "cd" at 24, and a final line break adds no run.
        label.Text = text;
        label.Wrap = wrap;

        Assert.Equal(expected, Describe(label.Layout));
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.TopCentre, 17.5f, 0f)]
    [InlineData(TextAlignment.MiddleCentre, 17.5f, 44f)]
    [InlineData(TextAlignment.MiddleRight, 35f, 44f)]
    [InlineData(TextAlignment.BottomLeft, 0f, 88f)]
    [InlineData(TextAlignment.BottomRight, 35f, 88f)]
    public void Layout_PlacesTheLinesByTheAlignment(TextAlignment alignment, float x, float y)
    {
        // The text is 15 by 12 in a 50 by 100 box, leaving 35 and 88 to share out: all of it
        // before the text for right and bottom, half, 17.5 and 44, for centre and middle.
        label.Text = "abc";
        label.Alignment = alignment;

        var run = Assert.Single(label.Layout.Runs);

        Assert.Equal(new Vector2(x, y), run.Position);
    }

    [Fact]
    public void Layout_CentresAWrappedLineWithoutItsTrailingSpace()
    {
        label.Text = "abc defghij";
        label.Alignment = TextAlignment.TopCentre;

        Assert.Equal("abc @17.5,0 | defghij @7.5,12", Describe(label.Layout));
    }

    [Fact]
    public void Layout_SetsPiecesOfDifferentSizesOnOneBottomLine()
    {
        label.Text = "a<size=20>B</size>";

        var runs = label.Layout.Runs;

        // The size 20 piece is 10 wide and 24 high and sets the height of the line; the small one,
        // 12 high, is pushed down by 12 so that both end at the same bottom.
        Assert.Equal(new Vector2(0, 12), runs[0].Position);
        Assert.Equal(new Vector2(5, 0), runs[1].Position);
        Assert.Equal(20f, runs[1].FontSize);
        Assert.Equal(new Vector2(15, 24), label.Layout.Size);
    }

    [Fact]
    public void MaxVisibleCharacters_CountsShownCharactersOnly_AndNeverMovesAWord()
    {
        label.Text = "<b>Hello</b> <color=#ff0000>world</color>";
        label.Wrap = false;
        // Taken while everything is visible, to compare with the positions after characters are
        // hidden.
        var whole = label.Layout.Runs.Select(r => r.Position).ToArray();

        // Five letters, the space and the "w" make seven; the tags do not count.
        label.MaxVisibleCharacters = 7;

        Assert.Equal(7, label.VisibleCharacterCount);
        Assert.Equal(["Hello", " ", "w"], label.Layout.Runs.Select(r => r.Text));
        // The last run keeps its place although it is cut to one letter, so text being revealed
        // does not shift.
        Assert.Equal(whole, label.Layout.Runs.Select(r => r.Position));

        label.MaxVisibleCharacters = 0;
        Assert.Empty(label.Layout.Runs);
        Assert.Equal(0, label.VisibleCharacterCount);
    }

    [Fact]
    public void UseRichText_Off_ShowsTheTagsAsWritten()
    {
        label.Text = "<b>x</b>";
        label.UseRichText = false;

        Assert.Equal("<b>x</b>", label.DisplayText);
        Assert.Equal(FontStyle.Normal, Assert.Single(label.Runs).Style);
    }

    [Fact]
    public void Layout_IsRebuilt_WhenTheTextOrTheRectangleChanges()
    {
        label.Text = "one two";
        Assert.Equal(1, label.Layout.LineCount);

        // Thirty units hold six characters and "one two" needs seven, so the same text now takes
        // two lines. This shows that a layout read earlier is not kept after a resize.
        label.Box.SizeDelta = new Vector2(30, 100);
        Assert.Equal(2, label.Layout.LineCount);

        label.Text = "one two three";
        Assert.Equal(3, label.Layout.LineCount);
    }

    [Fact]
    public void RunColour_KeepsTheTagColourWithTheLabelsOpacity()
    {
        label.Text = "a<color=#ff0000>b</color>";
        label.Colour = new Waterworks.Engine.Mathematics.Colour(0, 0, 1, 0.5f);
        var runs = label.Layout.Runs;

        Assert.Equal(label.Colour, label.RunColour(runs[0]));
        // Red, green and blue come from the tag and the opacity from the label, so fading a label
        // fades its coloured parts too.
        Assert.Equal(new Waterworks.Engine.Mathematics.Colour(1, 0, 0, 0.5f), label.RunColour(runs[1]));
    }

    // A clock's label gets a new text every second, from texts made beforehand: laying each one out must not
    // allocate, or the clock costs garbage once a second for the whole level.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Relayout_OfANewTextMadeBeforehand_AllocatesNothing(bool wrap)
    {
        var texts = new string[60];
        // The strings are made before measuring starts, so their own memory is not counted.
        for (int s = 0; s < texts.Length; s++) texts[s] = $"01:{s:00} left";
        label.Wrap = wrap;
        // Two different texts are laid out first, so that whatever is set up on first use or on a
        // change of text already exists when counting begins.
        label.Text = texts[^1];
        _ = label.Layout;
        label.Text = texts[^2];
        _ = label.Layout;

        int runs = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < texts.Length; s++)
        {
            label.Text = texts[s];
            runs += label.Layout.Runs.Count;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below against meaning nothing: without laid-out runs there would be no
        // allocations either. Each text must give at least one run.
        Assert.True(runs >= texts.Length, $"only {runs} runs laid out: the texts were not laid out");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Writes each run as its text and position, joined by bars. The invariant culture keeps the
    /// decimal point in values such as 17.5 on machines that would write a comma.
    /// </summary>
    private static string Describe(TextLayout layout) =>
        string.Join(" | ", layout.Runs.Select(r => FormattableString.Invariant($"{r.Text} @{r.Position.X},{r.Position.Y}")));
}
