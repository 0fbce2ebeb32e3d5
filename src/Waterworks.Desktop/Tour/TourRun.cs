using System.Globalization;
using System.Text.Json;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;
using Waterworks.Game.Platform;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// A road the game plays by itself in the window: a screenshot of each of its moments, named after it, and beside it
/// what the moment is about (`&lt;moment&gt;.json`: the scene on screen, the element's path and its rectangle in the
/// picture's pixels, or null when it is not drawn, and the kind of full-screen ad over the game, or null), so a check
/// can tell which screen each picture is of and look at those pixels.
/// </summary>
internal sealed class TourRun(Runtime runtime, Road road)
{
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
    /// (the landscape, for a tap on it; the ad, when one covers the game), or none.
    /// </summary>
    public string? PressedNow()
    {
        var input = runtime.Input;
        if (!input.PointerPressed) return null;
        var at = input.PointerPosition;
        if (runtime.ScreenCover?.CoversGame == true) return "the full-screen ad";
        return runtime.Interface.ElementAt(at) is { } element
            ? PointerPilot.PathOf(element)
            : string.Create(CultureInfo.InvariantCulture, $"the landscape at ({at.X:0}, {at.Y:0})");
    }

    /// <summary>
    /// Writes what this frame's moment shows beside its screenshot in the folder: the scene on screen, the element the
    /// moment is about and where it is drawn (when it names one), and the full-screen ad over the game, if any.
    /// </summary>
    public void SaveShown(string folder)
    {
        if (road.Moment is not { } moment) return;
        var drawn = moment.Shows is string path ? runtime.Interface.WhereIs(path) : null;
        var ads = (runtime.ScreenCover as AdScreenCover)?.Surface;
        var shown = new Dictionary<string, object?>
        {
            ["scene"] = runtime.Scenes.ActiveScene.Name,
            ["element"] = moment.Shows,
            ["drawn"] = drawn is { } r ? new { x = r.X, y = r.Y, width = r.Width, height = r.Height } : null,
            ["ad"] = ads is not null && ads.TryGetFullScreen(out var ad) ? ad.Kind.ToString() : null,
        };
        File.WriteAllText(Path.Combine(folder, moment.Name + ".json"), JsonSerializer.Serialize(shown) + "\n");
    }
}
