/*
 * Plays the shipped levels through their roads and checks the table of roads against the gameplay
 * scene. Each test sets the static GameManager.CurrentLevel before LoadGamePlay(), and the road is
 * then built on the loaded game's runtime.
 */
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Playthrough;

/// <summary>
/// Every shipped level won by the road of its kind (see <see cref="LevelRoads"/>), pressed on the screen as a player
/// presses it, from its first frame of play to its success panel within the countdown.
/// </summary>
[Collection("Game")]
public sealed class LevelRoadTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<int, string> Levels => ShippedLevels.Kinds;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevel_IsWonByTheRoadOfItsKind_WithinItsCountdown(int number, string kind)
    {
        // Level numbers count from 1 and CurrentLevel from 0, so level 1 is played as 0; the road
        // gets the same index.
        GameManager.CurrentLevel = number - 1;
        var flow = game.LoadGamePlay();
        var seen = new List<string>();

        RoadPlayer.Play(game, LevelRoads.For(kind, game.Runtime, number - 1), moment => seen.Add(moment.Name));

        // Compares the last two moments alone, so a road may report any others before them.
        Assert.Equal(["07-end-scene", "08-level-complete"], seen.TakeLast(2));
        Assert.True(flow.GetRemainingTime() > 0f);
        Assert.True(flow.levelComplete.ActiveSelf);
        Assert.False(flow.levelFail!.ActiveSelf);
    }

    [Fact]
    public void EveryLevelOfTheGameplayScene_HasTheKindOfItsRoad()
    {
        GameManager.CurrentLevel = 0;
        var flow = game.LoadGamePlay();

        Assert.Equal(flow.Levels.Count, LevelRoads.Shipped.Count);
        // Valid indexes end at Count - 1, which makes Count itself the first one to be refused.
        var beyond = Assert.Throws<ArgumentOutOfRangeException>(() => LevelRoads.ForShipped(game.Runtime, LevelRoads.Shipped.Count));
        Assert.Contains($"the game ships {LevelRoads.Shipped.Count} levels", beyond.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownKind_IsRefused_NamingTheKindsThereAre()
    {
        GameManager.CurrentLevel = 0;
        game.LoadGamePlay();

        // The gameplay scene is loaded and index 0 is valid, so the name of the kind is what gets
        // refused.
        var ex = Assert.Throws<ArgumentException>(() => LevelRoads.For("three-holes", game.Runtime, 0));

        Assert.StartsWith("\"three-holes\" is not a kind of level; the kinds are one-hole, mountain-pass, two-holes, silting.", ex.Message);
    }
}
