namespace Waterworks.Engine.Scenes;

/// <summary>
/// Loads scenes by name. Loading replaces the active scene; objects kept across scene loads live in a scene of their
/// own and stay. A load asked for during a frame happens at that frame's end; outside a frame it happens at once.
/// A scene that cannot be loaded leaves the current one as it was: the new scene is built in full before the old one
/// is torn down.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneLoad> asyncLoads = [];
    private IPreparedScene? pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(runtime, "Untitled");
        KeptScene = new Scene(runtime, "KeptAcrossLoads");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The objects marked to survive scene loads.</summary>
    public Scene KeptScene { get; }

    public ISceneSource? Source { get; set; }

    /// <summary>Raised after a scene was built and its objects' created and enabled steps ran.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a load fails, whichever way it was asked for; the current scene stayed.</summary>
    public event Action<string, SceneLoadException>? LoadFailed;

    /// <summary>
    /// Loads a scene; a scene that cannot be loaded throws <see cref="SceneLoadException"/> to the caller. Asked
    /// during a frame, the document is read and checked now and built at the frame's end, where a failure to build
    /// is logged instead.
    /// </summary>
    public void Load(string sceneName)
    {
        try
        {
            var prepared = RequireSource(sceneName).Prepare(sceneName);
            if (runtime.InFrame)
            {
                pendingLoad = prepared;
                return;
            }
            Replace(prepared);
        }
        catch (SceneLoadException ex)
        {
            LoadFailed?.Invoke(sceneName, ex);
            throw;
        }
    }

    /// <summary>
    /// Starts reading a scene on a worker thread; it goes in at the end of a frame once read. It never throws: a
    /// scene that cannot be loaded is logged at a frame's end and reported in <see cref="SceneLoad.Error"/>.
    /// </summary>
    public SceneLoad LoadAsync(string sceneName)
    {
        var load = new SceneLoad(sceneName, Task.Run(() => RequireSource(sceneName).Prepare(sceneName)));
        asyncLoads.Add(load);
        return load;
    }

    /// <summary>The frame's end: a pending load, then asynchronous loads that finished reading and are allowed in.</summary>
    internal void ApplyPendingLoads()
    {
        if (pendingLoad is not null)
        {
            var prepared = pendingLoad;
            pendingLoad = null;
            TryReplace(prepared.Name, prepared);
        }
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var load = asyncLoads[i];
            if (!load.Reading.IsCompleted) continue;
            if (load.Reading.IsFaulted || load.Reading.IsCanceled)
            {
                asyncLoads.RemoveAt(i--);
                load.Error = Failed(load.SceneName, load.Reading.Exception?.GetBaseException());
                load.IsDone = true;
                load.RaiseCompleted();
                continue;
            }
            if (!load.AllowActivation) continue;
            asyncLoads.RemoveAt(i--);
            load.Error = TryReplace(load.SceneName, load.Reading.Result);
            load.IsDone = true;
            load.RaiseCompleted();
        }
    }

    /// <summary>
    /// Builds a prepared scene and throws it away unseen, outside a frame: nothing of it goes in and no step of it
    /// runs, as with a load whose build fails. A scene's first build in a process runs much of its code (its
    /// components' constructors and setters, the document's value builders) for the first time; built aside behind
    /// a loading screen, its real load later finds that code compiled. False when it could not be built: its real
    /// load says why. <paramref name="look"/> sees the built scene before it is thrown away (a renderer may make
    /// what its objects will need).
    /// </summary>
    public bool BuildAside(IPreparedScene prepared, Action<Scene>? look = null)
    {
        if (runtime.InFrame) throw new InvalidOperationException("A scene is built aside between frames, not during one.");
        var previous = ActiveScene;
        var scene = new Scene(runtime, prepared.Name);
        // As in a real load, objects made without naming a scene belong to the scene being built.
        ActiveScene = scene;
        try
        {
            prepared.Instantiate(scene);
            look?.Invoke(scene);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return false;
        }
        finally
        {
            ActiveScene = previous;
            runtime.Lifecycle.DestroyScene(scene);
        }
    }

    /// <summary>Blocks until every asynchronous read finished (tests use it to make loads deterministic).</summary>
    public void WaitForReads()
    {
        foreach (var load in asyncLoads)
        {
            try { load.Reading.Wait(); }
            catch (AggregateException) { }
        }
    }

    /// <summary>Replaces the scene at a frame's end, where nobody could hear an exception: a failure is logged.</summary>
    private SceneLoadException? TryReplace(string sceneName, IPreparedScene prepared)
    {
        try
        {
            Replace(prepared);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return Failed(sceneName, ex);
        }
    }

    private SceneLoadException Failed(string sceneName, Exception? error)
    {
        // Anything else is a fault of the engine or of a component's setter, not of the document: named by its kind.
        var failure = error as SceneLoadException ?? new SceneLoadException(
            $"{error?.GetType().Name}: {error?.Message.ReplaceLineEndings(" ")}", error);
        runtime.Log.Error($"Scene \"{sceneName}\" could not be loaded: {failure.Message}");
        LoadFailed?.Invoke(sceneName, failure);
        return failure;
    }

    private void Replace(IPreparedScene prepared)
    {
        var previous = ActiveScene;
        var scene = new Scene(runtime, prepared.Name);
        IReadOnlyList<SceneObject> roots;
        // Objects a scene builds without naming a scene go into the active one, so it is the new one meanwhile.
        ActiveScene = scene;
        try
        {
            roots = prepared.Instantiate(scene);
        }
        catch
        {
            // Nothing of the half-built scene has run a lifecycle step, so it goes without a sound.
            ActiveScene = previous;
            runtime.Lifecycle.DestroyScene(scene);
            throw;
        }
        ActiveScene = previous;
        runtime.Lifecycle.DestroyScene(previous);
        ActiveScene = scene;
        runtime.Lifecycle.ActivateBuilt(roots);
        SceneLoaded?.Invoke(scene);
    }

    private ISceneSource RequireSource(string sceneName)
    {
        var source = Source ?? throw new InvalidOperationException($"No scene source is set; cannot load \"{sceneName}\".");
        if (!source.Exists(sceneName)) throw new SceneLoadException($"There is no scene named \"{sceneName}\".");
        return source;
    }

    internal void DestroyAll()
    {
        runtime.Lifecycle.DestroyScene(ActiveScene);
        runtime.Lifecycle.DestroyScene(KeptScene);
    }
}
