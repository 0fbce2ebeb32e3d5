using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Tour;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Opens the game: the boot scene first, so the objects it keeps across loads (the analytics sender) exist whatever
/// scene comes next, then the scene its loader names (the splash), or the one the command line asks for in its place
/// (a scene by name, or the gameplay scene for a level or the tour). Until that
/// scene is up, a scene that cannot be loaded ends the run: the game has nothing to show. Its one line is in the log,
/// which the console shows on standard error.
/// </summary>
/// <param name="stop">Ends the run; called once, when the first scene cannot be loaded.</param>
internal sealed class FirstScene(Runtime runtime, HostOptions options, string assetsFolder, Action stop)
{
    private string? awaited;
    private Task? readAhead;
    private Task<ISceneSource>? sourceMade;
    private bool builtAhead;

    /// <summary>Sees the gameplay scene built aside, before it is thrown away: the window makes its drawing ahead.</summary>
    public Action<Scene>? BuiltAside { get; set; }

    /// <summary>The first scene could not be loaded; the run was asked to stop.</summary>
    public bool Failed { get; private set; }

    public void Load()
    {
        if (options.Demo)
        {
            runtime.Scenes.Source = new DemoSceneSource();
            runtime.Scenes.Load(DemoSceneSource.SceneName);
            runtime.Log.Info($"Scene \"{runtime.Scenes.ActiveScene.Name}\" loaded.");
            return;
        }
        runtime.Scenes.Source = sourceMade?.GetAwaiter().GetResult() ?? HostSetup.CreateSceneSource(assetsFolder, runtime.Log);
        // The command line's level was checked against the gameplay scene's levels before the window opened.
        if (options.Level is int level) GameManager.CurrentLevel = level - 1;
        runtime.Scenes.LoadFailed += OnLoadFailed;
        runtime.Scenes.SceneLoaded += OnLoaded;
        if (!TryLoad(HostSetup.BootScene)) return;
        runtime.Log.Info($"Scene \"{runtime.Scenes.ActiveScene.Name}\" loaded.");

        var loader = runtime.Scenes.ActiveScene.FindComponent<BootLoader>(includeInactive: true);
        string? asked = AskedScene();
        if (loader is null)
        {
            // A boot scene without a loader stays, unless another scene was asked for.
            if (asked is not null) TryLoad(asked);
            Done();
            return;
        }
        // The loader opens the scene in the first frame, once the boot scene's objects have run their created steps.
        if (asked is not null) loader.FirstScene = asked;
        awaited = loader.FirstScene.Length > 0 ? loader.FirstScene : null;
        if (awaited is null) Done();
    }

    /// <summary>The gameplay scene is built aside only in the frames the splash covers, where a long one is not felt.</summary>
    public const int BuildAheadBefore = FrameStats.SettledFrame;

    /// <summary>
    /// Reads the boot scene and the scene the command line asks for on a worker thread while the window opens, so
    /// they are read by the time it is up.
    /// </summary>
    public void ReadFirstAhead()
    {
        if (options.Demo) return;
        string? asked = AskedScene();
        // The source itself is made there too: it looks through the game's assembly for its component types.
        sourceMade = Task.Run(() =>
        {
            var source = HostSetup.CreateSceneSource(assetsFolder, runtime.Log);
            if (source is SceneDocumentSource documents)
                documents.PrepareAhead(asked is not null ? [HostSetup.BootScene, asked] : [HostSetup.BootScene]);
            return source;
        });
    }

    /// <summary>
    /// Reads every other scene document on a worker thread, from the smallest (the splash and the menus) to the
    /// largest, once the first frame is shown (before, it would only take the processor from the window's opening),
    /// so a level opened later (from the menu, a Restart) is built from what was read instead of being read in that
    /// frame.
    /// </summary>
    public void ReadAhead()
    {
        if (runtime.Scenes.Source is not SceneDocumentSource documents) return;
        readAhead = Task.Run(() => documents.PrepareAhead(
            [.. documents.SceneNames().OrderBy(name => new FileInfo(Path.Combine(documents.Folder, name + ".json")).Length)]));
    }

    /// <summary>The scene the command line asks for in place of the one the boot scene's loader names, if any.</summary>
    private string? AskedScene() =>
        options.Scene is string scene && scene != HostSetup.BootScene ? scene
        : options.TourFolder is not null && options.Tour == TourKind.LevelOpenings ? LevelOpeningsTour.MenuScene
        // A level asked for on the command line (and the level's tour, which plays the first) is played at once,
        // past the splash, the tutorial and the menu.
        : options.Level is not null || (options.TourFolder is not null && options.Tour == TourKind.FirstLevel) ? GameManager.GameScene
        : null;

    /// <summary>
    /// Call between frames. Once the documents are read ahead, builds the gameplay scene aside once, in the splash's
    /// frames: the first level opened then runs code already compiled instead of compiling it in its first frame.
    /// </summary>
    public void BetweenFrames(int frame)
    {
        if (builtAhead || readAhead is not { IsCompleted: true }) return;
        builtAhead = true;
        if (frame >= BuildAheadBefore || runtime.Scenes.ActiveScene.Name == GameManager.GameScene) return;
        var source = runtime.Scenes.Source;
        if (source is null || !source.Exists(GameManager.GameScene)) return;
        try
        {
            runtime.Scenes.BuildAside(source.Prepare(GameManager.GameScene), BuiltAside);
        }
        catch (SceneLoadException)
        {
            // Its real load reports what is wrong with it.
        }
    }

    private bool TryLoad(string sceneName)
    {
        try
        {
            runtime.Scenes.Load(sceneName);
            return true;
        }
        catch (SceneLoadException ex)
        {
            // Loaded outside a frame, the failure came back here rather than into the log.
            runtime.Log.Error(ex.Message);
            return false;
        }
    }

    private void OnLoadFailed(string sceneName, SceneLoadException error)
    {
        Failed = true;
        Done();
        stop();
    }

    private void OnLoaded(Scene scene)
    {
        if (scene.Name == awaited) Done();
    }

    private void Done()
    {
        awaited = null;
        runtime.Scenes.LoadFailed -= OnLoadFailed;
        runtime.Scenes.SceneLoaded -= OnLoaded;
    }
}
