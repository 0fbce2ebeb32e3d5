namespace Waterworks.Engine.Scenes;

/// <summary>Builds scenes by name: the scene-document loader in the game, small hand-made sources in tests.</summary>
public interface ISceneSource
{
    bool Exists(string sceneName);

    /// <summary>Reads and checks what the scene needs, off the main thread if asked; nothing touches the runtime.</summary>
    IPreparedScene Prepare(string sceneName);
}

/// <summary>A scene read and checked, ready to be built into the runtime on the main thread.</summary>
public interface IPreparedScene
{
    string Name { get; }

    /// <summary>Creates the objects and sets their fields without any lifecycle step; returns the roots it made.</summary>
    IReadOnlyList<SceneObject> Instantiate(Scene scene);

    /// <summary>Starts building the scene a part at a time; a scene that cannot be cut into parts builds whole at its first step.</summary>
    ISceneBuild BeginBuild(Scene scene) => new WholeSceneBuild(this, scene);
}
