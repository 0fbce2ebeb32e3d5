using Waterworks.Engine;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>The road of each kind of level, by the kind's name; a level of a known kind is played by its kind's road.</summary>
public static class LevelRoads
{
    public const string OneHole = "one-hole";
    public const string MountainPass = "mountain-pass";
    public const string TwoHoles = "two-holes";
    public const string Silting = "silting";

    public static IReadOnlyList<string> Kinds { get; } = [OneHole, MountainPass, TwoHoles, Silting];

    /// <summary>The kind of each shipped level, in order (the first level's first): one line a level.</summary>
    public static IReadOnlyList<string> Shipped { get; } =
    [
        OneHole,
        OneHole,
        MountainPass,
        TwoHoles,
        Silting,
    ];

    /// <summary>The road of the shipped level being played now, by its kind.</summary>
    /// <param name="level">The level's index (0 is the first).</param>
    public static Road ForShipped(Runtime runtime, int level, bool withKeys = false) =>
        (uint)level < (uint)Shipped.Count
            ? For(Shipped[level], runtime, level, withKeys)
            : throw new ArgumentOutOfRangeException(nameof(level), level, $"the game ships {Shipped.Count} levels, each with its road");

    /// <summary>The road of a level of that kind, for the level that is being played now.</summary>
    /// <param name="level">The level's index (0 is the first).</param>
    public static Road For(string kind, Runtime runtime, int level, bool withKeys = false) => kind switch
    {
        OneHole => new OneHoleRoad(runtime, level, LevelRoad.ToolButtonFor(HoleOf(runtime, level).type), withKeys),
        MountainPass => new MountainPassRoad(runtime, level, withKeys),
        TwoHoles => new TwoHolesRoad(runtime, level, withKeys),
        Silting => new SiltingRoad(runtime, level, withKeys),
        _ => throw new ArgumentException($"\"{kind}\" is not a kind of level; the kinds are {string.Join(", ", Kinds)}.", nameof(kind)),
    };

    private static Hole HoleOf(Runtime runtime, int level) =>
        runtime.Scenes.ActiveScene.Find($"Level {level + 1}/Hole")?.GetComponent<Hole>()
        ?? throw new InvalidOperationException($"Level {level + 1} has no hole: its scene is not the one being played.");
}
