using Waterworks.Desktop.Demo;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Host;

/// <summary>Where the host finds its data and its scenes.</summary>
internal static class HostSetup
{
    public const string BootScene = "Boot";

    /// <summary>The assets folder the build copies next to the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The scenes the game loads: the scene documents under assets/scenes once there is a boot document and a loader
    /// for it, else the built-in demo scene (served as "Boot" too).
    /// </summary>
    public static ISceneSource CreateSceneSource(string assetsFolder, Log? log = null)
    {
        string bootDocument = Path.Combine(assetsFolder, "scenes", BootScene + ".json");
        if (File.Exists(bootDocument))
        {
            var documents = CreateDocumentSceneSource(assetsFolder);
            if (documents is not null) return documents;
            log?.Warning($"{bootDocument} exists but no scene-document loader is connected to the host; showing the demo scene.");
        }
        return new DemoSceneSource();
    }

    /// <summary>
    /// The hook for the scene-document loader: return a source that reads assets/scenes/*.json. Until the loader is
    /// connected here this returns null and the host falls back to the demo scene.
    /// </summary>
    private static ISceneSource? CreateDocumentSceneSource(string assetsFolder)
    {
        _ = assetsFolder;
        return null;
    }
}
