/*
 * Runs a sequence of card ids through one AppOpenGreeting and compares the line given for each.
 * The instance is shared across a row because an answer depends on the ids before it.
 */
using Waterworks.Desktop.Ads;
using Waterworks.Services.Display;

namespace Waterworks.Desktop.Tests.Ads;

public sealed class AppOpenGreetingTests
{
    private const string First = AppOpenGreeting.FirstLine;
    private const string Back = AppOpenGreeting.ReturnLine;

    // The app-open cards of one run in the order they come (each drawn over several frames), and the line each gets.
    public static TheoryData<string, bool, long[], string[]> Runs => new()
    {
        { "the very first open: its first card greets, a return later welcomes back", true, [1, 1, 1, 4, 4, 9], [First, First, First, Back, Back, Back] },
        { "the very first open, its first card shown after other ads", true, [7, 8], [First, Back] },
        { "a later open: every card welcomes back", false, [1, 1, 4], [Back, Back, Back] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheFirstCardOfTheVeryFirstOpen_GreetsANewPlayer_AndEveryOtherWelcomesHimBack(string why, bool firstOpen, long[] cards, string[] lines)
    {
        // What counts is the first id seen, not its number: with 7 then 8, card 7 greets and 8
        // welcomes back. A repeated id, as in 1, 1, 1, is the same card drawn again and keeps its
        // line.
        var greeting = new AppOpenGreeting(firstOpen);

        string[] said = [.. cards.Select(id => greeting.For(new FullScreenAdState { Id = id, Kind = FullScreenAdKind.AppOpen }))];

        Assert.True(lines.SequenceEqual(said), $"{why}: {string.Join(" | ", said)}");
    }
}
