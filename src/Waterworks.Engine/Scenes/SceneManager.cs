namespace Waterworks.Engine.Scenes;

/// <summary>
/// Loads scenes by name. Loading replaces the active scene; objects kept across scene loads live in a scene of their
/// own and stay. A load asked for during a frame happens at that frame's end; outside a frame it happens at once.
/// A scene that cannot be loaded leaves the current one as it was: the new scene is built in full before the old one
/// is torn down. A load in the background (<see cref="LoadAsync"/>, <see cref="BuildAhead"/>) builds its scene a
/// slice at each frame's end, off to the side where nothing of it runs, and puts it in with one activation once it
/// is complete.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Steps a background build takes at a frame's end unless told otherwise: the gameplay scene's 3,400 in about nine frames.</summary>
    public const int DefaultBuildStepsPerFrame = 400;

    private readonly Runtime runtime;
    private readonly List<SceneLoad> backgroundLoads = [];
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

    /// <summary>
    /// How much of a scene the background loads build together at each frame's end, in steps (a step makes one
    /// object with its components, or sets one object's fields). A count rather than a time, so a run of fixed
    /// frames builds in the same frames on any machine. 0 or less builds a scene whole in the frame it was read.
    /// </summary>
    public int BuildStepsPerFrame { get; set; } = DefaultBuildStepsPerFrame;

    /// <summary>Raised after a scene was built and its objects' created and enabled steps ran.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a load fails, whichever way it was asked for; the current scene stayed.</summary>
    public event Action<string, SceneLoadException>? LoadFailed;

    /// <summary>
    /// Loads a scene; a scene that cannot be loaded throws <see cref="SceneLoadException"/> to the caller. Asked
    /// during a frame, the document is read and checked now and built at the frame's end, where a failure to build
    /// is logged instead. A scene of this document built ahead (<see cref="BuildAhead"/>) is taken, and only what
    /// is left of its build is done.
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
    /// Starts reading a scene on a worker thread; it is then built a slice at each frame's end and goes in at the end
    /// of the frame after it is complete (or a later one, while <see cref="SceneLoad.AllowActivation"/> is false).
    /// It never throws: a scene that cannot be loaded is logged at a frame's end and reported in
    /// <see cref="SceneLoad.Error"/>.
    /// </summary>
    public SceneLoad LoadAsync(string sceneName) => StartInBackground(sceneName, ahead: false);

    /// <summary>
    /// Starts building a scene in the background, as <see cref="LoadAsync"/> does, for a later <see cref="Load"/> of
    /// the same name (a loading screen's, at the end of its bar), which then takes it. It never goes in by itself:
    /// any scene going in throws away, unseen, every scene built ahead that it did not take, and so does a newer
    /// build ahead of the same name. A scene that cannot be read or built is left for its load to report.
    /// </summary>
    public SceneLoad BuildAhead(string sceneName)
    {
        for (int i = backgroundLoads.Count - 1; i >= 0; i--)
        {
            if (backgroundLoads[i].IsAhead && backgroundLoads[i].SceneName == sceneName) Discard(i);
        }
        return StartInBackground(sceneName, ahead: true);
    }

    private SceneLoad StartInBackground(string sceneName, bool ahead)
    {
        var load = new SceneLoad(sceneName, Task.Run(() => RequireSource(sceneName).Prepare(sceneName)), ahead);
        backgroundLoads.Add(load);
        return load;
    }

    /// <summary>
    /// The frame's end: a pending load; then the background loads that are read take their slices of building in
    /// the order they were asked, and the first that was complete before this frame and is allowed in goes in.
    /// </summary>
    internal void ApplyPendingLoads()
    {
        if (pendingLoad is not null)
        {
            var prepared = pendingLoad;
            pendingLoad = null;
            TryReplace(prepared.Name, prepared);
        }
        int budget = BuildStepsPerFrame > 0 ? BuildStepsPerFrame : int.MaxValue;
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var load = backgroundLoads[i];
            if (!load.Reading.IsCompleted) continue;
            if (!load.Reading.IsCompletedSuccessfully)
            {
                backgroundLoads.RemoveAt(i--);
                End(load, load.Reading.Exception?.GetBaseException());
                continue;
            }
            if (load.Build is not { IsComplete: true })
            {
                if (budget <= 0) continue;
                if (BuildSlice(load, ref budget) is { } failure)
                {
                    backgroundLoads.Remove(load);
                    i--;
                    End(load, failure);
                    continue;
                }
                // A scene built over several frames goes in at the next one: the old scene's teardown and the new
                // one's activation get a frame of their own. One built whole in this frame goes in now.
                if (!load.Build!.IsComplete || load.BuildStartFrame != runtime.Time.FrameCount) continue;
            }
            if (load.IsAhead || !load.AllowActivation) continue;
            backgroundLoads.RemoveAt(i);
            load.Error = TryPutIn(load);
            load.IsDone = true;
            load.RaiseCompleted();
            // Putting a scene in throws away the scenes built ahead, so the list is walked again next frame.
            break;
        }
    }

    /// <summary>Builds the next slice of a background load into its scene aside; the failure, if it failed.</summary>
    private Exception? BuildSlice(SceneLoad load, ref int budget)
    {
        var previous = ActiveScene;
        var prepared = load.Reading.Result;
        load.Aside ??= new Scene(runtime, prepared.Name);
        // As in a load at once, objects made without naming a scene belong to the scene being built.
        ActiveScene = load.Aside;
        try
        {
            if (load.Build is null)
            {
                load.Build = prepared.BeginBuild(load.Aside);
                load.BuildStartFrame = runtime.Time.FrameCount;
            }
            budget -= load.Build.Continue(budget);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return ex;
        }
        finally
        {
            ActiveScene = previous;
        }
    }

    /// <summary>A background load that failed: its half-built scene goes without a sound, and a load that was to go in by itself says why.</summary>
    private void End(SceneLoad load, Exception? error)
    {
        DestroyAside(load);
        load.Error = load.IsAhead ? AsLoadFailure(error) : Failed(load.SceneName, error);
        load.IsDone = true;
        load.RaiseCompleted();
    }

    private SceneLoadException? TryPutIn(SceneLoad load)
    {
        try
        {
            GoIn(load.Aside!, load.Build!.Roots);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return Failed(load.SceneName, ex);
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
        foreach (var load in backgroundLoads)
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
        var failure = AsLoadFailure(error);
        runtime.Log.Error($"Scene \"{sceneName}\" could not be loaded: {failure.Message}");
        LoadFailed?.Invoke(sceneName, failure);
        return failure;
    }

    // Anything else is a fault of the engine or of a component's setter, not of the document: named by its kind.
    private static SceneLoadException AsLoadFailure(Exception? error) => error as SceneLoadException ?? new SceneLoadException(
        $"{error?.GetType().Name}: {error?.Message.ReplaceLineEndings(" ")}", error);

    private void Replace(IPreparedScene prepared)
    {
        var previous = ActiveScene;
        var ahead = TakeAhead(prepared);
        var scene = ahead?.Aside ?? new Scene(runtime, prepared.Name);
        ISceneBuild? build = ahead?.Build;
        // Objects a scene builds without naming a scene go into the active one, so it is the new one meanwhile.
        ActiveScene = scene;
        try
        {
            build ??= prepared.BeginBuild(scene);
            build.Continue(int.MaxValue);
        }
        catch
        {
            // Nothing of the half-built scene has run a lifecycle step, so it goes without a sound.
            ActiveScene = previous;
            runtime.Lifecycle.DestroyScene(scene);
            throw;
        }
        ActiveScene = previous;
        GoIn(scene, build.Roots);
    }

    /// <summary>The scene built ahead from exactly this prepared document, taken out of the background loads; null if there is none.</summary>
    private SceneLoad? TakeAhead(IPreparedScene prepared)
    {
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var load = backgroundLoads[i];
            if (!load.IsAhead || !load.Reading.IsCompletedSuccessfully || !ReferenceEquals(load.Reading.Result, prepared)) continue;
            backgroundLoads.RemoveAt(i);
            load.IsDone = true;
            return load;
        }
        return null;
    }

    /// <summary>Tears the active scene down and activates a complete one in its place.</summary>
    private void GoIn(Scene scene, IReadOnlyList<SceneObject> roots)
    {
        // Before the new scene's enabled steps, which may ask for scenes to be built ahead of their own.
        for (int i = backgroundLoads.Count - 1; i >= 0; i--)
        {
            if (backgroundLoads[i].IsAhead) Discard(i);
        }
        runtime.Lifecycle.DestroyScene(ActiveScene);
        ActiveScene = scene;
        runtime.Lifecycle.ActivateBuilt(roots);
        SceneLoaded?.Invoke(scene);
    }

    private void Discard(int index)
    {
        var load = backgroundLoads[index];
        backgroundLoads.RemoveAt(index);
        DestroyAside(load);
        load.IsDone = true;
    }

    private void DestroyAside(SceneLoad load)
    {
        if (load.Aside is { } aside) runtime.Lifecycle.DestroyScene(aside);
        load.Aside = null;
    }

    private ISceneSource RequireSource(string sceneName)
    {
        var source = Source ?? throw new InvalidOperationException($"No scene source is set; cannot load \"{sceneName}\".");
        if (!source.Exists(sceneName)) throw new SceneLoadException($"There is no scene named \"{sceneName}\".");
        return source;
    }

    internal void DestroyAll()
    {
        for (int i = backgroundLoads.Count - 1; i >= 0; i--) Discard(i);
        runtime.Lifecycle.DestroyScene(ActiveScene);
        runtime.Lifecycle.DestroyScene(KeptScene);
    }
}
