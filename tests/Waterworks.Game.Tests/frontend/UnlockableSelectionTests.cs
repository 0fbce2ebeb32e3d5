/*
 * Checks UnlockableSelection through its two kinds, PurchaseAbleCharacterSelection and ToolUnlock:
 * which entry and button a screen shows, and how unlocks are read from and saved to the settings.
 * Both kinds share one stored list of indices under UnlockedIndexSet.Key. Screen builds a filled
 * component and steps a frame; a test then calls ShowPlayer to choose an entry and
 * OnUnlockPlayerWithAd to unlock the entry chosen last. Index 0 belongs to the set even when the
 * stored text lacks it.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.InterfaceEffects;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class UnlockableSelectionTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly SceneObject canvas;

    public UnlockableSelectionTests() => canvas = InterfaceKit.Canvas(game.Scene);

    public void Dispose() => game.Dispose();

    private Engine.Runtime Runtime => game.Runtime;

    /// <summary>
    /// The fallback text tells a key that was never written from a stored list.
    /// </summary>
    private string Stored => Runtime.Settings.GetString(UnlockedIndexSet.Key, "(none)");

    /// <summary>
    /// Builds a screen of either kind with its entries, thumbnails and two buttons. Without
    /// effectCount there is one effect an entry; a differing count serves the tests of the field
    /// check. The component goes on last, because it checks its fields as it is made.
    /// </summary>
    private T Screen<T>(int entries = 4, int? effectCount = null, bool active = true) where T : UnlockableSelection, new()
    {
        var root = InterfaceKit.Element(typeof(T).Name, canvas, new Vector2(800, 600), active).Owner;
        var screen = new T
        {
            players = [.. Enumerable.Range(0, entries).Select(i => InterfaceKit.Element($"Entry {i}", root, new Vector2(300, 300)).Owner)],
            effects = [.. Enumerable.Range(0, effectCount ?? entries).Select(i =>
                InterfaceKit.Element($"Thumb {i}", root, new Vector2(80, 80)).Owner.AddComponent<Image>().Owner.AddComponent<InterfaceEffect>())],
            unlockButton = InterfaceKit.Element("Unlock", root, new Vector2(200, 60)).Owner.AddComponent<Button>(),
            selectButton = InterfaceKit.Element("Select", root, new Vector2(200, 60)).Owner.AddComponent<Button>(),
        };
        root.AddComponent(screen);
        Runtime.Step(GameFixture.Frame);
        return screen;
    }

    /// <summary>
    /// Only the given entry and its effect may be on, and of the two buttons only the one that fits
    /// its state: select when unlocked, unlock when locked.
    /// </summary>
    private static void AssertShows(UnlockableSelection screen, int entry, bool unlocked)
    {
        for (int i = 0; i < screen.players.Count; i++)
        {
            Assert.Equal(i == entry, screen.players[i].ActiveSelf);
            Assert.Equal(i == entry, screen.effects[i].Enabled);
        }
        Assert.Equal(unlocked, screen.selectButton.Owner.ActiveSelf);
        Assert.Equal(!unlocked, screen.unlockButton.Owner.ActiveSelf);
    }

    [Fact]
    public void AFirstRun_ShowsEntryZeroUnlocked_TheOthersLocked_AndWritesNothingUntilAnUnlock()
    {
        var screen = Screen<PurchaseAbleCharacterSelection>();
        AssertShows(screen, 0, unlocked: true);
        for (int i = 1; i < 4; i++)
        {
            screen.ShowPlayer(i);
            AssertShows(screen, i, unlocked: false);
        }
        // Looking through the entries must not write, although the set in memory already holds 0.
        Assert.False(Runtime.Settings.HasKey(UnlockedIndexSet.Key));

        screen.ShowPlayer(2);
        screen.OnUnlockPlayerWithAd();

        Assert.Equal("0,2", Stored);
        AssertShows(screen, 2, unlocked: true);
        Assert.Contains(Runtime.Log.Lines, l => l.Text == "Player 2 unlocked!");
    }

    /// <summary>
    /// "2,,x,3, 5" gives 2, 3 and 5: the empty piece is skipped silently, "x" with a warning, and
    /// the space is trimmed. The missing 0 is put last, then the unlock adds 1. In "3,3,1" the
    /// repeat is dropped and 1 is already there, so only 0 is added. Signs are read, so "+4" is 4
    /// and "-0" is 0; fractions, other digits, hex and numbers too big for an int are refused.
    /// </summary>
    [Theory]
    [InlineData("2,,x,3, 5", "2,3,5,0,1", "\"x\"")]
    [InlineData("3,3,1", "3,1,0", null)]
    [InlineData(" +4 ,-0,", "4,0,1", null)]
    [InlineData("1.5,٣,0x2,99999999999", "0,1", "\"1.5\", \"٣\", \"0x2\", \"99999999999\"")]
    [InlineData("", "0,1", null)]
    public void TheStoredText_IsReadByItsRules_AndTheNextSaveKeepsItsOrderAndAddsTheNewIndexLast(string stored, string saved, string? skipped)
    {
        Runtime.Settings.SetString(UnlockedIndexSet.Key, stored);
        var screen = Screen<ToolUnlock>();

        screen.ShowPlayer(1);
        screen.OnUnlockPlayerWithAd();

        Assert.Equal(saved, Stored);
        var warnings = Runtime.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // All refused pieces of one text share a single warning, in their stored order.
        if (skipped is null) Assert.Empty(warnings);
        else Assert.Equal([$"The stored \"UnlockedPlayers\" holds pieces that are not indices ({skipped}); they are skipped."], warnings);
    }

    [Fact]
    public void TheStoredText_IsReadWithTheInvariantCulture_WhateverTheMachinesCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not '-' would read "-1" differently.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE") { NumberFormat = { NegativeSign = "\u2212" } };
            Runtime.Settings.SetString(UnlockedIndexSet.Key, "-1,2");
            var screen = Screen<ToolUnlock>();
            // A negative index is kept as a member although no entry has it, and 0 is added behind
            // the stored ones.
            Assert.Equal([-1, 2, 0], screen.unlockedPlayers.Members);
        }
        finally
        {
            // The culture would otherwise stay changed for whatever runs next on this thread.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AnIndexStoredAsANumber_ReadsAsAnEmptySet_WithALogLine_AndTheNextSaveWritesTheList()
    {
        Runtime.Settings.SetInt(UnlockedIndexSet.Key, 3);
        var screen = Screen<PurchaseAbleCharacterSelection>();

        // The stored 3 is not taken as an unlocked index; only 0, which needs no storing, is in
        // the set.
        Assert.Equal([0], screen.unlockedPlayers.Members);
        Assert.Contains(Runtime.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text == "The stored \"UnlockedPlayers\" holds a number, not a list of indices; it reads as empty.");

        screen.ShowPlayer(3);
        screen.OnUnlockPlayerWithAd();
        Assert.Equal("0,3", Stored);
    }

    [Fact]
    public void ACharacterUnlocked_ShowsTheToolOfTheSameIndexUnlocked()
    {
        var characters = Screen<PurchaseAbleCharacterSelection>();
        characters.ShowPlayer(2);
        characters.OnUnlockPlayerWithAd();

        // Made after the unlock, so it reads the list the character screen has just saved.
        var tools = Screen<ToolUnlock>();
        tools.ShowPlayer(2);

        AssertShows(tools, 2, unlocked: true);
    }

    [Fact]
    public void TwoScreensUpAtOnce_KeepEachOthersUnlocks()
    {
        var characters = Screen<PurchaseAbleCharacterSelection>();
        var tools = Screen<ToolUnlock>();

        characters.ShowPlayer(1);
        characters.OnUnlockPlayerWithAd();
        // The tool screen's set was read before that unlock; its save merges instead of writing over it.
        tools.ShowPlayer(3);
        tools.OnUnlockPlayerWithAd();
        characters.ShowPlayer(2);
        characters.OnUnlockPlayerWithAd();

        // The saves go "0,1", then "0,1,3", then "0,1,3,2". Each adds its index to what is stored
        // at that moment; writing out the tool screen's older set instead would have lost 1.
        Assert.Equal("0,1,3,2", Stored);
    }

    [Fact]
    public void ARewardForAScreenThatHasGone_StillUnlocksItsEntry_AndTouchesNothingDestroyed()
    {
        var screen = Screen<PurchaseAbleCharacterSelection>();
        screen.ShowPlayer(3);
        screen.Owner.Destroy();
        // Gives the destruction time to take effect before the reward arrives.
        game.Play(0.1f);
        Assert.True(screen.IsDestroyed);

        // The component still knows that entry 3 was shown last, so the unlock can be stored and
        // logged without its objects.
        screen.OnUnlockPlayerWithAd();

        Assert.Equal("0,3", Stored);
        Assert.Contains(Runtime.Log.Lines, l => l.Text == "Player 3 unlocked!");
    }

    [Fact]
    public void EnablingAgain_ShowsEntryZero_AndRereadsTheStoredSet()
    {
        var screen = Screen<ToolUnlock>();
        screen.ShowPlayer(3);
        screen.Owner.SetActive(false);
        // Changed while the screen is off, so only a fresh read on enabling can show entry 2
        // unlocked.
        Runtime.Settings.SetString(UnlockedIndexSet.Key, "0,2");

        screen.Owner.SetActive(true);

        AssertShows(screen, 0, unlocked: true);
        screen.ShowPlayer(2);
        AssertShows(screen, 2, unlocked: true);
    }

    /// <summary>
    /// One effect too few is refused just as none at all.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(2, 0)]
    public void AScreenWithFewerEffectsThanEntries_IsRefusedWhenItIsMade_NamingTheField(int entries, int effects)
    {
        var screen = Screen<PurchaseAbleCharacterSelection>(entries, effects);

        Assert.False(screen.Enabled);
        // Exactly one error line may come of it, however many effects are missing.
        var error = Assert.Single(Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal($"Untitled: object \"PurchaseAbleCharacterSelection\" (PurchaseAbleCharacterSelection), component PurchaseAbleCharacterSelection, " +
                     $"field \"effects\": {effects} effects for {entries} entries; every entry of \"players\" needs its own effect, in the same order; " +
                     "the component is switched off.", error.Text);
        // Its buttons do nothing harmful afterwards.
        screen.unlockButton.Click();
        screen.selectButton.Click();
    }

    [Fact]
    public void MoreEffectsThanEntries_IsAccepted()
    {
        // The third effect belongs to no entry; AssertShows goes by the entries and does not look
        // at it.
        var screen = Screen<ToolUnlock>(entries: 2, effectCount: 3);

        Assert.True(screen.Enabled);
        AssertShows(screen, 0, unlocked: true);
    }
}
