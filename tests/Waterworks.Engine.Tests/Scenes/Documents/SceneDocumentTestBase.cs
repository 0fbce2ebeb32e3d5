/*
 * Gives each scene document test its own temporary scenes folder and a runtime that reads from it.
 * Derived tests write documents or templates first, load them by name, then look up objects and
 * components by path in the active scene.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>A fresh runtime whose scenes come from a temporary scenes folder.</summary>
public abstract class SceneDocumentTestBase : IDisposable
{
    protected SceneDocumentTestBase()
    {
        Folder = new SceneFolder();
        // The fixed seed keeps runs repeatable.
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Runtime.Scenes.Source = Folder.Source();
    }

    protected SceneFolder Folder { get; }

    protected Runtime Runtime { get; }

    /// <summary>Writes a scene document and loads it the way the game does.</summary>
    protected Scene Load(string json, string name = "Test")
    {
        Folder.Scene(name, json);
        Runtime.Scenes.Load(name);
        return Runtime.Scenes.ActiveScene;
    }

    protected SceneDocumentException LoadFails(string json, string name = "Test")
    {
        Folder.Scene(name, json);
        // Assert.Throws wants exactly this type, so a plain SceneLoadException, as for an unknown
        // scene, fails the test.
        return Assert.Throws<SceneDocumentException>(() => Runtime.Scenes.Load(name));
    }

    /// <summary>
    /// Throws instead of returning null, so a wrong path fails with its own text rather than as a
    /// null reference later.
    /// </summary>
    protected SceneObject Find(string path) =>
        Runtime.Scenes.ActiveScene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\"");

    protected T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{path}\"");

    protected List<string> LogTexts() => Runtime.Log.Lines.Select(l => l.Text).ToList();

    public void Dispose()
    {
        // The runtime goes first, as its source reads from the folder deleted next.
        Runtime.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
