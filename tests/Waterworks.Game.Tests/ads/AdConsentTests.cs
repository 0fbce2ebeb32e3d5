/*
 * Checks the consent answer, which AdConsent holds in static state and which is therefore reset
 * before and after each test.
 */
using Waterworks.Game.Ads;

namespace Waterworks.Game.Tests.Ads;

[Collection("Game")]
public sealed class AdConsentTests : IDisposable
{
    public AdConsentTests() => AdConsent.Reset();

    public void Dispose() => AdConsent.Reset();

    [Fact]
    public void UntilTheFormAnswers_ConsentStands() => Assert.True(AdConsent.HasUserConsent);

    /// <summary>
    /// Consent starts as true, so a first true tells nothing, a repeated false tells once, and
    /// false then true tells both.
    /// </summary>
    [Theory]
    [InlineData(new[] { false }, new[] { false })]
    [InlineData(new[] { false, false }, new[] { false })]
    [InlineData(new[] { true }, new bool[0])]
    [InlineData(new[] { false, true }, new[] { false, true })]
    public void Set_KeepsTheAnswer_AndTellsEachChange(bool[] answers, bool[] told)
    {
        var heard = new List<bool>();
        AdConsent.Changed += heard.Add;

        foreach (bool answer in answers) AdConsent.Set(answer);

        Assert.Equal(answers[^1], AdConsent.HasUserConsent);
        Assert.Equal(told, heard);
    }
}
