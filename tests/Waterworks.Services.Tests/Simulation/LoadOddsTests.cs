/*
 * Checks the random and the scripted way of deciding how a simulated ad load ends. LoadOdds draws
 * an outcome by weight from a Random it is given, and its Problem method returns the reason odds
 * can't be used, or null. OutcomeSource sits on top: unscripted, it draws from the odds and
 * repeats itself for the same seed; scripted, it hands out queued outcomes per key and then a
 * default.
 */
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.Simulation;

public sealed class LoadOddsTests
{
    private static readonly LoadOdds Shipped = new() { Fill = 0.85, NoFill = 0.1, Error = 0.04, NeverCompletes = 0.01, ErrorCodes = [7, 9] };

    [Fact]
    public void Draws_FollowTheWeights_AndTheLatencyRange()
    {
        // The fixed seed makes the counts below repeat from run to run on the same runtime.
        var random = new Random(42);
        var counts = new Dictionary<LoadOutcomeKind, int>();
        for (int i = 0; i < 20_000; i++)
        {
            var outcome = Shipped.Draw(random);
            counts[outcome.Kind] = counts.GetValueOrDefault(outcome.Kind) + 1;
            if (outcome.Kind == LoadOutcomeKind.Error) Assert.Contains(outcome.ErrorCode, Shipped.ErrorCodes);
            // A load that never completes has no moment of completion, so its delay is not held to
            // the range.
            if (outcome.Kind != LoadOutcomeKind.NeverCompletes)
                Assert.InRange(outcome.Delay, Shipped.MinLatency, Shipped.MaxLatency);
        }

        // Each range surrounds 20,000 times the weight: 17,000 fills, 2,000 no-fills, 800 errors
        // and 200 that never complete.
        Assert.InRange(counts[LoadOutcomeKind.Fill], 16_700, 17_300);
        Assert.InRange(counts[LoadOutcomeKind.NoFill], 1_800, 2_200);
        Assert.InRange(counts[LoadOutcomeKind.Error], 650, 950);
        Assert.InRange(counts[LoadOutcomeKind.NeverCompletes], 120, 290);
        Assert.False(counts.ContainsKey(LoadOutcomeKind.Empty));
    }

    [Fact]
    public void TheSameSeed_DrawsTheSameRun()
    {
        var a = new OutcomeSource<string>(scripted: false, Shipped, 0.5, [1], seed: 7);
        var b = new OutcomeSource<string>(scripted: false, Shipped, 0.5, [1], seed: 7);

        // Both sources get the same calls in the same order, since a seeded sequence repeats only
        // while the draws line up.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(a.NextLoad("x"), b.NextLoad("x"));
            Assert.Equal(a.NextShow("x"), b.NextShow("x"));
        }
    }

    /// <summary>
    /// NaN needs a check of its own: a comparison such as NaN &lt; 0 is false, so a test for
    /// negative weights alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0, 0, 0, "negative")]
    [InlineData(0, 0, 0, 0, "add up to nothing")]
    [InlineData(double.NaN, 1, 0, 0, "not a number")]
    public void OddsThatCannotBeDrawn_SayWhy(double fill, double noFill, double error, double never, string problem)
    {
        var odds = new LoadOdds { Fill = fill, NoFill = noFill, Error = error, NeverCompletes = never };

        Assert.Contains(problem, odds.Problem());
    }

    [Fact]
    public void ErrorsWithoutACode_AndALatencyRangeBackwards_AreRefused()
    {
        Assert.Contains("no error code", new LoadOdds { ErrorCodes = [] }.Problem());
        Assert.Contains("not a range", new LoadOdds { MinLatency = TimeSpan.FromSeconds(2), MaxLatency = TimeSpan.FromSeconds(1) }.Problem());
        Assert.Null(Shipped.Problem());
    }

    [Fact]
    public void TheDeterministicMode_TakesTheScriptInOrderPerKey_ThenTheDefault()
    {
        var source = new OutcomeSource<string>(scripted: true, Shipped, 0, [], seed: null);
        source.ScriptLoad("a", LoadOutcome.NoFill());
        source.ScriptLoad("a", LoadOutcome.Error(3));
        source.ScriptLoad("b", LoadOutcome.NeverCompletes);

        // Taking from "b" between the two takes from "a" shows that one key's script does not use
        // up another's. The third take from "a" finds its script empty and gets a plain fill.
        Assert.Equal(LoadOutcomeKind.NoFill, source.NextLoad("a").Kind);
        Assert.Equal(LoadOutcomeKind.NeverCompletes, source.NextLoad("b").Kind);
        Assert.Equal(3, source.NextLoad("a").ErrorCode);
        Assert.Equal(LoadOutcome.Fill(), source.NextLoad("a"));
        // Only a scripted source accepts a script; a random one throws.
        Assert.Throws<InvalidOperationException>(() => new OutcomeSource<string>(false, Shipped, 0, [], null).ScriptLoad("a", LoadOutcome.Fill()));
    }
}
