namespace Waterworks.Engine.Scenes;

/// <summary>
/// A prepared scene being built into the runtime a part at a time, so a load in the background can spread the build
/// over frames. Like <see cref="IPreparedScene.Instantiate"/>, it makes the objects and sets their fields without any
/// lifecycle step; the scene manager runs those once the whole scene is in.
/// </summary>
public interface ISceneBuild
{
    /// <summary>Builds up to this many more steps (a step makes one object or sets one object's fields); returns how many it took.</summary>
    int Continue(int steps);

    bool IsComplete { get; }

    /// <summary>From 0 to 1, the share of the build done.</summary>
    float Progress { get; }

    /// <summary>The root objects made so far; all of them once the build is complete.</summary>
    IReadOnlyList<SceneObject> Roots { get; }
}
