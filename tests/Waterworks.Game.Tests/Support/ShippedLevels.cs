using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Support;

/// <summary>The shipped levels by number (1 is the first) and the kind of road that wins each: one line a level.</summary>
internal static class ShippedLevels
{
    public static TheoryData<int, string> Kinds => new()
    {
        { 1, LevelRoads.OneHole },
        { 2, LevelRoads.OneHole },
        { 3, LevelRoads.MountainPass },
        { 4, LevelRoads.TwoHoles },
        { 5, LevelRoads.Silting },
    };

    public static string KindOf(int number) =>
        Kinds.Select(row => ((int)row[0], (string)row[1])).FirstOrDefault(row => row.Item1 == number).Item2
        ?? throw new ArgumentOutOfRangeException(nameof(number), number, "no shipped level has that number");
}
