using System.Globalization;
using System.Text.Json;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// A road the game plays by itself in the window: a screenshot of each of its moments, named after it, and beside it
/// what the moment is about, where the interface draws it (`&lt;moment&gt;.json`: the element's path and its rectangle
/// in the picture's pixels, or null when it is not drawn), so a check can look at those pixels.
/// </summary>
internal sealed class TourRun(Runtime runtime, Road road)
{
    /// <summary>The first level's road, the one its headless road test plays, with the rake's button pressed on the screen.</summary>
    public static Road FirstLevelRoad(Runtime runtime) => new OneHoleRoad(runtime, 0, "InGame/Rake Button", withKeys: false);

    public bool Finished => road.Finished;

    /// <summary>This frame the road only waits and looks at nothing: it may be stepped without being drawn.</summary>
    public bool Unwatched => road.Unwatched;

    /// <summary>The scene that opens now as the frame summary names it: a level with the way the openings tour opened it.</summary>
    public string OpeningName(string scene) =>
        road is LevelOpeningsTour { OpenedBy: string by } && scene == GameManager.GameScene ? $"{scene} by {by}" : scene;

    /// <summary>Why the road stopped short, when it did.</summary>
    public string? Failure => road.Failure;

    /// <summary>The file name of the screenshot this frame wants (after it is drawn), or none.</summary>
    public string? ShotWanted => road.Moment is { } moment ? moment.Name + ".png" : null;

    /// <summary>Drives this frame's input; call after the host has read the real keyboard and before the step.</summary>
    public void BeforeStep() => road.BeforeStep();

    /// <summary>
    /// What the road pressed this frame, after <see cref="BeforeStep"/>: the element under the pointer it put down
    /// (the ground, for a tap on the landscape), or none.
    /// </summary>
    public string? PressedNow()
    {
        var input = runtime.Input;
        if (!input.PointerPressed) return null;
        var at = input.PointerPosition;
        return runtime.Interface.ElementAt(at) is { } element
            ? PointerPilot.PathOf(element)
            : string.Create(CultureInfo.InvariantCulture, $"the landscape at ({at.X:0}, {at.Y:0})");
    }

    /// <summary>Writes what this frame's moment shows beside its screenshot in the folder.</summary>
    public void SaveShown(string folder)
    {
        if (road.Moment is not { Shows: string path } moment) return;
        var drawn = runtime.Interface.WhereIs(path);
        var shown = new Dictionary<string, object?>
        {
            ["element"] = path,
            ["drawn"] = drawn is { } r ? new { x = r.X, y = r.Y, width = r.Width, height = r.Height } : null,
        };
        File.WriteAllText(Path.Combine(folder, moment.Name + ".json"), JsonSerializer.Serialize(shown) + "\n");
    }
}
