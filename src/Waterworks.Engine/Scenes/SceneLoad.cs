namespace Waterworks.Engine.Scenes;

/// <summary>
/// A scene loaded in the background: the document is read on a worker thread, then the scene is built at the ends
/// of frames, a slice a frame, off to the side where nothing of it runs. It replaces the current scene at the end of
/// the first frame after it is built in which <see cref="AllowActivation"/> is true. A scene built ahead for a later
/// <see cref="SceneManager.Load"/> waits for that load instead.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, Task<IPreparedScene> reading, bool ahead)
    {
        SceneName = sceneName;
        Reading = reading;
        IsAhead = ahead;
    }

    public string SceneName { get; }

    internal Task<IPreparedScene> Reading { get; }

    /// <summary>Built for a later synchronous load of its name, which takes it; it never goes in by itself.</summary>
    internal bool IsAhead { get; }

    /// <summary>The scene its objects are built into, kept aside until it goes in.</summary>
    internal Scene? Aside { get; set; }

    internal ISceneBuild? Build { get; set; }

    /// <summary>The frame whose end built the first slice.</summary>
    internal long BuildStartFrame { get; set; } = -1;

    /// <summary>0 while reading, up to 0.9 while building, 0.9 once built and waiting to be allowed in, 1 when the scene is in.</summary>
    public float Progress => IsDone ? 1f : Build is { } build ? 0.9f * build.Progress : 0f;

    public bool IsDone { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    /// <summary>Set when the scene could not be read or built; the current scene then stays.</summary>
    public SceneLoadException? Error { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
