using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Support;

/// <summary>The shipped levels by number (1 is the first) and the kind of road that wins each (<see cref="LevelRoads.Shipped"/>).</summary>
internal static class ShippedLevels
{
    public static TheoryData<int, string> Kinds
    {
        get
        {
            var kinds = new TheoryData<int, string>();
            for (int i = 0; i < LevelRoads.Shipped.Count; i++) kinds.Add(i + 1, LevelRoads.Shipped[i]);
            return kinds;
        }
    }

    public static string KindOf(int number) =>
        Kinds.Select(row => ((int)row[0], (string)row[1])).FirstOrDefault(row => row.Item1 == number).Item2
        ?? throw new ArgumentOutOfRangeException(nameof(number), number, "no shipped level has that number");
}
