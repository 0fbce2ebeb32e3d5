using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The one-hole levels played through the shipped scene: won by the road they teach (see <see cref="OneHoleRoad"/>), or lost.</summary>
[Collection("Game")]
public sealed class OneHoleRoadTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0, "InGame/Rake Button", false)]
    [InlineData(1, "InGame/Shovel Button", false)]
    [InlineData(0, "InGame/Rake Button", true)]
    public void TheLevel_IsWonByTheRoadItTeaches_WithinItsCountdown(int level, string toolButton, bool withKeys)
    {
        GameManager.CurrentLevel = level;
        game.LoadGamePlay();
        OneHoleRoad.Win(game, level, toolButton, withKeys);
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
        Assert.False(game.Object($"Level {level + 1}/Flowing Water").GetComponent<MoveWater>()!.IsLevelComplete);
    }
}
