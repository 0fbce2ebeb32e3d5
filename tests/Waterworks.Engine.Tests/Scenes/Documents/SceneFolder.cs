using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Tests.Scenes.Documents;

/// <summary>A scenes folder of real files in a temporary directory, deleted with the test.</summary>
public sealed class SceneFolder : IDisposable
{
    public SceneFolder() => Path = Directory.CreateTempSubdirectory("waterworks-scenes-").FullName;

    public string Path { get; }

    public SceneFolder Scene(string name, string json) => Write(name + ".json", json);

    /// <summary>A scene document written byte for byte, for text that is not what it should be.</summary>
    public SceneFolder SceneBytes(string name, byte[] bytes)
    {
        File.WriteAllBytes(System.IO.Path.Combine(Path, name + ".json"), bytes);
        return this;
    }

    public SceneFolder Template(string name, string json) => Write(System.IO.Path.Combine("templates", name + ".json"), json);

    public void DeleteTemplate(string name) => File.Delete(System.IO.Path.Combine(Path, "templates", name + ".json"));

    public SceneDocumentSource Source() => new(Path, [typeof(SceneFolder).Assembly]);

    public void Dispose() => Directory.Delete(Path, recursive: true);

    private SceneFolder Write(string relative, string json)
    {
        string full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }
}
