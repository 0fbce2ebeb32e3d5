/*
 * Plays the first two levels in the real game scene, to a win and to a loss. The winning test
 * hands a OneHoleRoad to RoadPlayer, collects the name of each moment reached and compares the
 * list with the expected order; the losing test just lets the countdown run out. Both choose the
 * level through the static GameManager.CurrentLevel before loading.
 */
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// The one-hole levels played through the shipped scene: won by the road they teach (see <see cref="OneHoleRoad"/>, the
/// road the first level's tour plays in the window), or lost.
/// </summary>
[Collection("Game")]
public sealed class OneHoleRoadTests : IDisposable
{
    /// <summary>
    /// Compared as a whole list, so a skipped, repeated or reordered moment fails the test.
    /// </summary>
    private static readonly string[] Moments =
        ["01-level", "02-dig", "03-at-hole", "04-hole-open", "05-hole-blocked", "06-hole-cleared", "07-end-scene", "08-level-complete"];

    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0, "InGame/Rake Button", false)]
    [InlineData(1, "InGame/Shovel Button", false)]
    [InlineData(0, "InGame/Rake Button", true)]
    public void TheLevel_IsWonByTheRoadItTeaches_WithinItsCountdown(int level, string toolButton, bool withKeys)
    {
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        var seen = new List<string>();
        RoadPlayer.Play(game, new OneHoleRoad(game.Runtime, level, toolButton, withKeys), moment => seen.Add(moment.Name));
        Assert.Equal(Moments, seen);
        Assert.True(flow.GetRemainingTime() > 0f);
        Assert.True(flow.levelComplete.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheLevel_IsLost_WhenNothingIsDone(int level)
    {
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        game.Play(flow.LevelTotalTime[level] + 0.5f);
        Assert.True(flow.levelFail!.ActiveSelf);
        // Levels are indexed from zero but their scene objects are numbered from one: level 0 is
        // "Level 1".
        Assert.False(game.Object($"Level {level + 1}/Flowing Water").GetComponent<MoveWater>()!.IsLevelComplete);
    }
}
