namespace Waterworks.Engine.Scenes;

/// <summary>
/// An asynchronous scene load: the document is read on a worker thread, and the scene replaces the current one at
/// the end of the first frame after reading finished in which <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, Task<IPreparedScene> reading)
    {
        SceneName = sceneName;
        Reading = reading;
    }

    public string SceneName { get; }

    internal Task<IPreparedScene> Reading { get; }

    /// <summary>0 to 0.9 while reading, 0.9 once read and waiting to be allowed in, 1 when the scene is in.</summary>
    public float Progress => IsDone ? 1f : Reading.IsCompleted ? 0.9f : 0f;

    public bool IsDone { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    /// <summary>Set when reading the document failed; the current scene then stays.</summary>
    public SceneLoadException? Error { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
