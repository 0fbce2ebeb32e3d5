using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Interface;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Level;

namespace Waterworks.Desktop.Host;

/// <summary>Where the host finds its data and its scenes.</summary>
internal static class HostSetup
{
    public const string BootScene = "Boot";

    /// <summary>The assets folder the build copies next to the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assemblies whose texts the window can show: the game's, the engine's, the services' and the host's own.</summary>
    public static IReadOnlyList<System.Reflection.Assembly> GameAssemblies =>
        [typeof(GameManager).Assembly, typeof(SceneDocumentSource).Assembly, typeof(Waterworks.Services.Analytics.AnalyticsSimulator).Assembly, typeof(HostSetup).Assembly];

    /// <summary>Every character the game can write: its scene documents' and its assemblies' texts.</summary>
    public static int[] Glyphs() => GlyphSet.Build(Path.Combine(AssetsFolder, "scenes"),
        GameAssemblies);

    /// <summary>
    /// The scenes the game loads: the scene documents under assets/scenes, or the built-in demo scene (served as
    /// "Boot" too) when the assets hold no boot document.
    /// </summary>
    public static ISceneSource CreateSceneSource(string assetsFolder, Log? log = null)
    {
        string scenes = Path.Combine(assetsFolder, "scenes");
        if (File.Exists(Path.Combine(scenes, BootScene + ".json")))
        {
            return new SceneDocumentSource(scenes, [typeof(GameManager).Assembly]);
        }
        log?.Warning($"There is no {BootScene}.json in {scenes}; showing the demo scene.");
        return new DemoSceneSource();
    }

    /// <summary>What the command line is checked against: the scenes there are and the gameplay scene's levels, read when asked.</summary>
    public static HostOptionChecks.Game GameFacts(Func<ISceneSource> makeSource, string assetsFolder)
    {
        var source = new Lazy<ISceneSource>(makeSource);
        return new(
            name => source.Value.Exists(name),
            () => source.Value is SceneDocumentSource documents ? documents.SceneNames() : [DemoSceneSource.SceneName, BootScene],
            () => CountLevels(source.Value, assetsFolder));
    }

    /// <summary>
    /// The gameplay scene's levels, counted by building its document aside, with no step of its components run, so
    /// nothing of it reaches the game. A document that cannot be built throws <see cref="SceneLoadException"/>.
    /// </summary>
    public static int CountLevels(ISceneSource source, string assetsFolder)
    {
        if (!source.Exists(GameManager.GameScene)) return 0;
        using var aside = new Runtime(new RuntimeOptions { AssetsDirectory = assetsFolder, Log = new Log() });
        source.Prepare(GameManager.GameScene).Instantiate(aside.Scenes.ActiveScene);
        return aside.Scenes.ActiveScene.FindComponent<GameManager>(includeInactive: true)?.Levels.Count ?? 0;
    }
}
