/*
 * Checks the coin purse: its stored count, the label that rolls towards it, the refusal of bad
 * changes and the coins that fly into it. Purse builds the interface and starts the component;
 * tests then change the count through the purse's methods or the static EventManager, let game
 * time pass and compare settings, label and log. The store changes at once and the label follows
 * over half a second, so the two are checked at different moments. A test that needs another
 * starting count writes it before calling Purse.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Hub;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the coin count and the hub's events are reached through static members.
/// </summary>
[Collection("Game")]
public sealed class CoinsTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly SceneObject canvas;

    public CoinsTests() => canvas = InterfaceKit.Canvas(game.Scene);

    public void Dispose() => game.Dispose();

    private Engine.Runtime Runtime => game.Runtime;

    /// <summary>
    /// Builds a started purse with its label, button, target and the given number of inactive coin
    /// images. The fields are filled before the component is added, and the single step lets it
    /// start, so anything a test wants the purse to read at start must be stored beforehand.
    /// </summary>
    private coins Purse(int coinImages = 0)
    {
        var label = InterfaceKit.Element("Count", canvas, new Vector2(200, 60)).Owner.AddComponent<Label>();
        var button = InterfaceKit.Element("Watch", canvas, new Vector2(80, 80)).Owner.AddComponent<Button>();
        var target = InterfaceKit.Element("Purse", canvas, new Vector2(120, 60));
        // The target sits away from the canvas centre, so the coins have a distance to fly from
        // the middle.
        target.AnchoredPosition = new Vector2(500, 300);
        var purse = new coins
        {
            text = label,
            mybutton = button,
            targetUI = target,
            canvasTransform = canvas.Transform,
            coinImages = [.. Enumerable.Range(0, coinImages).Select(i => InterfaceKit.Element($"Coin {i}", canvas, new Vector2(40, 40), active: false).Owner)],
        };
        new SceneObject("Coins", game.Scene).AddComponent(purse);
        Runtime.Step(GameFixture.Frame);
        return purse;
    }

    /// <summary>
    /// Reads the settings directly, past the purse; −1 stands for a missing key, which no accepted
    /// count can be mistaken for.
    /// </summary>
    private int Stored => Runtime.Settings.GetInt(coins.CoinKey, -1);

    [Fact]
    public void AFreshInstall_ShowsAHundredCoins_AndStoresNothing()
    {
        var purse = Purse();

        Assert.Equal("100", purse.text.Text);
        Assert.Equal(100, coins.CoinAmount);
        // The 100 is only a default on reading; showing it must not write the key.
        Assert.False(Runtime.Settings.HasKey(coins.CoinKey));
    }

    [Fact]
    public void AnEarnedReward_StoresItsCoinsAtOnce_AndTheLabelRollsUpToThemInHalfASecond()
    {
        var purse = Purse();
        purse.WatchAdsToGetCoins(100);

        purse.OnWatchAds();
        Assert.Equal(200, Stored);
        Assert.Equal("100", purse.text.Text);

        game.Play(0.25f);
        int halfway = int.Parse(purse.text.Text);
        // Half of the roll's time has passed on the way from 100 to 200: the label must have
        // covered at least half the distance, 150, without having arrived.
        Assert.InRange(halfway, 150, 199);
        game.Play(0.3f);
        Assert.Equal("200", purse.text.Text);

        // Each call of the reward callback pays once.
        purse.OnWatchAds();
        game.Play(0.6f);
        Assert.Equal(300, Stored);
        Assert.Equal("300", purse.text.Text);
    }

    [Fact]
    public void AnEarnedReward_SendsTheCoinsFlyingIntoThePurse()
    {
        var purse = Purse(coinImages: 3);
        purse.WatchAds();

        purse.OnWatchAds();

        Assert.All(purse.coinImages, c => Assert.True(c.ActiveSelf));
        // By the landing times given further down, the last of three coins lands at 0.2·2 + 0.9 =
        // 1.3 s, so two seconds cover the whole flight.
        game.Play(2f);
        Assert.All(purse.coinImages, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void ASecondChangeDuringACountUp_StoresAtOnce_AndTheLabelEndsOnTheStoredCount()
    {
        var purse = Purse();
        purse.AddCoin(50);
        game.Play(0.2f);
        // The deduction arrives 0.2 s into the roll from 100 to 150. It must work from the stored
        // 150, giving 120, and not from the number the label happens to show.
        purse.DetuctCoins(30);
        Assert.Equal(120, Stored);

        game.Play(0.6f);
        Assert.Equal("120", purse.text.Text);
    }

    /// <summary>
    /// Each row holds the starting count, the kind of change, its amount and the exact warning. A
    /// deduction is refused one coin above the count, and negative amounts are refused in both
    /// directions, since they would turn an add into a deduction and the reverse.
    /// </summary>
    public static TheoryData<int, string, int, string> Refusals => new()
    {
        { 40, "deduct", 41, "A deduction of 41 coins was refused: the purse holds 40." },
        { 40, "deduct", -5, "A deduction of -5 coins was refused: an amount cannot be negative." },
        { 40, "add", -5, "An add of -5 coins was refused: an amount cannot be negative." },
        { 0, "deduct", 1, "A deduction of 1 coins was refused: the purse holds 0." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABadChange_IsRefusedWithALogLine_AndChangesNothing(int count, string change, int amount, string line)
    {
        coins.CoinAmount = count;
        var purse = Purse();

        if (change == "add") EventManager.DoFireAddcoin(amount);
        else EventManager.DoFireDetuctCoin(amount);
        // This outlasts the half-second roll, so a label wrongly set moving by the refused change
        // would show another number by now.
        game.Play(0.6f);

        Assert.Equal(count, Stored);
        Assert.Equal(count.ToString(), purse.text.Text);
        Assert.Contains(Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == line);
    }

    /// <summary>
    /// In the first row the plain int sum would overflow to a negative count, so the add stops at
    /// the largest int instead. The third row lands exactly on that limit, and the last shows that
    /// adding zero is accepted and leaves 5.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(5, 0, 5)]
    public void AnAdd_NeverWraps_ItStopsAtTheLargestCount(int count, int amount, int expected)
    {
        coins.CoinAmount = count;
        var purse = Purse();

        EventManager.DoFireAddcoin(amount);
        game.Play(0.6f);

        Assert.Equal(expected, Stored);
        Assert.Equal(expected.ToString(), purse.text.Text);
    }

    [Fact]
    public void ADeductionOfTheWholeCount_LeavesZero()
    {
        // Deducting exactly what the purse holds is the accepted edge; one coin more is refused,
        // as the refusal rows show.
        coins.CoinAmount = 70;
        var purse = Purse();

        EventManager.DoFireDetuctCoin(70);
        game.Play(0.6f);

        Assert.Equal(0, Stored);
        Assert.Equal("0", purse.text.Text);
    }

    [Fact]
    public void TheHubsCoinEvents_ReachThePurseOnlyWhileItIsEnabled()
    {
        var purse = Purse();
        purse.Enabled = false;
        EventManager.DoFireAddcoin(10);
        // The missing key shows that the event did not reach the purse at all: even an add would
        // have written 110.
        Assert.False(Runtime.Settings.HasKey(coins.CoinKey));

        purse.Enabled = true;
        EventManager.DoFireAddcoin(10);
        Assert.Equal(110, Stored);
    }

    [Fact]
    public void ARewardThatArrivesAfterThePurseHasGone_IsStillStored()
    {
        var purse = Purse();
        purse.WatchAdsToGetCoins(100);
        // Both the purse and its label are gone when the reward callback comes. The callback must
        // still pay 100 onto the default 100, and the time played afterwards gives a roll on the
        // destroyed label the chance to fail.
        purse.Owner.Destroy();
        purse.text.Owner.Destroy();
        game.Play(0.1f);

        purse.OnWatchAds();
        game.Play(0.6f);

        Assert.Equal(200, Stored);
    }

    /// <summary>
    /// Covers a stored text, an empty text and a negative number; each has its own warning and
    /// reads as 100.
    /// </summary>
    public static TheoryData<Action<Engine.Storage.StoredSettings>, string> BadStoredCounts => new()
    {
        { s => s.SetString(coins.CoinKey, "lots"), "The stored \"Coin\" holds the text \"lots\", not a count; the purse reads 100." },
        { s => s.SetString(coins.CoinKey, ""), "The stored \"Coin\" holds the text \"\", not a count; the purse reads 100." },
        { s => s.SetInt(coins.CoinKey, -20), "The stored \"Coin\" holds -20, below zero; the purse reads 100." },
    };

    [Theory]
    [MemberData(nameof(BadStoredCounts))]
    public void ABadStoredCount_ReadsAsTheDefaultWithALogLine_AndTheNextChangeStoresACount(Action<Engine.Storage.StoredSettings> store, string line)
    {
        store(Runtime.Settings);
        var purse = Purse();

        Assert.Equal("100", purse.text.Text);
        Assert.Contains(Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == line);

        EventManager.DoFireAddcoin(5);
        // The add builds on the default that was read, 100 + 5, and replaces the bad value under
        // the key.
        Assert.Equal(105, Stored);
    }

    [Fact]
    public void TheCoinFly_BurstsEveryCoinFromTheMiddle_FliesThemIntoThePurse_AndLeavesItAtRest()
    {
        var purse = Purse(coinImages: 4);

        EventManager.DoFireAnimateCoin();
        Assert.All(purse.coinImages, c => Assert.True(c.ActiveSelf));
        Assert.All(purse.coinImages, c => Assert.Equal(Vector2.Zero, c.GetComponent<RectBox>()!.AnchoredPosition));

        // Coin i lands at 0.2·i + 0.9 s: the first has landed after a second, the last not yet.
        game.Play(1.0f);
        Assert.False(purse.coinImages[0].ActiveSelf);
        Assert.True(purse.coinImages[3].ActiveSelf);
        // Coin 0 landed at 0.9 s, and 0.1 s later the purse is still scaled by the landing.
        Assert.NotEqual(Vector3.One, purse.targetUI.Transform.LocalScale);

        // Now 2.4 s in, well past the last landing at 0.2·3 + 0.9 = 1.5 s, which leaves time for
        // the purse to return to its own size.
        game.Play(1.4f);
        Assert.All(purse.coinImages, c => Assert.False(c.ActiveSelf));
        Assert.Equal(Vector3.One, purse.targetUI.Transform.LocalScale);
        // The endless spins went with their coins.
        Assert.All(purse.coinImages, c => Assert.False(Runtime.Tweens.IsTweening(c.Transform)));
    }

    [Fact]
    public void CoinFliesOneAfterAnother_DoNotPileSpinsOnACoin()
    {
        var purse = Purse(coinImages: 2);

        // The flies start 0.15 s apart while one of two coins takes 0.2 + 0.9 = 1.1 s, so each new
        // fly catches the coins of the one before in the air. An endless spin left over from an
        // earlier fly would keep the tween count above zero.
        for (int i = 0; i < 3; i++)
        {
            EventManager.DoFireAnimateCoin();
            game.Play(0.15f);
        }
        game.Play(2f);

        Assert.Equal(0, Runtime.Tweens.Count);
        Assert.All(purse.coinImages, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void ACoinFlyWithoutCoins_OnlyPlaysTheSound()
    {
        var purse = Purse();
        var sound = purse.Owner.AddComponent<Engine.Audio.AudioSource>();
        sound.Clip = Engine.Audio.AudioClip.FromSamples("tick", new short[2205], 22050);
        purse.collectSound = sound;

        purse.PlayCoinAnimation();

        Assert.True(sound.IsPlaying);
        Assert.Equal(0, Runtime.Tweens.Count);
    }
}
