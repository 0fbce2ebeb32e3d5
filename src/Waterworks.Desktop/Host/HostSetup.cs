using Waterworks.Desktop.Demo;
using Waterworks.Desktop.Interface;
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
}
