using System.Collections.Concurrent;
using System.Reflection;
using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// Loads scenes from documents: <c>&lt;folder&gt;/&lt;SceneName&gt;.json</c>, with templates for repeated objects in
/// <c>&lt;folder&gt;/templates/&lt;name&gt;.json</c> (the format is described in assets/scenes/README.md).
/// <see cref="Prepare"/> reads and checks everything it can without the runtime (types, fields, values, that every
/// referenced id exists and has the right kind), so it may run on a worker thread and a bad document fails before
/// the current scene is torn down. Parsed templates are cached, and so is each prepared scene with the bytes it was
/// read from: a scene whose file still holds those bytes is not read again (a prepared scene builds fresh objects
/// every time). Reading a large document costs tens of milliseconds and megabytes of garbage, which a level's Restart
/// would otherwise pay in the frame that opens it; comparing its bytes costs a fraction of one. The source may
/// prepare several scenes at once.
/// </summary>
public sealed class SceneDocumentSource : ISceneSource
{
    private readonly ComponentTypes types;
    private readonly IReadOnlyList<IClipMaker> clipMakers;
    private readonly ConcurrentDictionary<string, TemplateDocument> templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, CachedScene> prepared = new(StringComparer.Ordinal);

    /// <param name="folder">The scenes folder (assets/scenes).</param>
    /// <param name="componentAssemblies">Where component types named by documents are looked up (the engine's own
    /// assembly is always searched too), and the makers of the clips they name (<see cref="IClipMaker"/>), which a
    /// scene's build adds to its runtime's clip library.</param>
    public SceneDocumentSource(string folder, IEnumerable<Assembly> componentAssemblies)
    {
        Folder = Path.GetFullPath(folder);
        var assemblies = componentAssemblies.ToList();
        types = new ComponentTypes(assemblies);
        clipMakers = ClipMakers.Find(assemblies);
    }

    public string Folder { get; }

    /// <summary>The scenes of the folder itself (templates and sub-folders aside), by name, in order.</summary>
    public IReadOnlyList<string> SceneNames() =>
        [.. Directory.EnumerateFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(DocumentReader.IsSafeName).Order(StringComparer.Ordinal)];

    public bool Exists(string sceneName) => DocumentReader.IsSafeName(sceneName) && File.Exists(ScenePath(sceneName));

    public IPreparedScene Prepare(string sceneName)
    {
        string document = sceneName + ".json";
        if (!DocumentReader.IsSafeName(sceneName))
            throw new SceneDocumentException(document, null, $"\"{sceneName}\" is not a scene name (letters, digits, '-', '_', '.', ' ', and '/' for folders)");
        var at = new DocumentLocation(document);
        byte[] bytes = ReadBytes(ScenePath(sceneName), at);
        if (prepared.TryGetValue(sceneName, out var cached) && cached.Bytes.AsSpan().SequenceEqual(bytes)) return cached.Scene;
        var roots = DocumentReader.ReadScene(DocumentText.Decode(bytes, at), document, types);
        var expanded = new SceneExpander(document, LoadTemplate).ExpandScene(roots, new Scope(document));
        var scene = new PreparedSceneDocument(sceneName, Plan(expanded), clipMakers);
        prepared[sceneName] = new CachedScene(bytes, scene);
        return scene;
    }

    /// <summary>
    /// Prepares these scenes on a worker thread so that loading them later finds them ready. A scene that cannot be
    /// prepared is left for its load to report.
    /// </summary>
    public Task PrepareAhead(IEnumerable<string> sceneNames) => Task.Run(() =>
    {
        foreach (string name in sceneNames)
        {
            try
            {
                if (Exists(name)) Prepare(name);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
            }
        }
    });

    private sealed record CachedScene(byte[] Bytes, PreparedSceneDocument Scene);

    private string ScenePath(string sceneName) => Path.Combine(Folder, sceneName + ".json");

    private TemplateDocument LoadTemplate(string name, DocumentLocation usedAt)
    {
        if (templates.TryGetValue(name, out var cached)) return cached;
        string document = $"templates/{name}.json";
        string path = Path.Combine(Folder, "templates", name + ".json");
        if (!File.Exists(path)) throw usedAt.Fail($"no template \"{name}\": {document} does not exist");
        var root = DocumentReader.ReadTemplate(ReadText(path, new DocumentLocation(document)), document, types);
        // Two threads may read the same template at once; both results are equal and one is kept.
        return templates.GetOrAdd(name, new TemplateDocument(name, document, root));
    }

    private static string ReadText(string path, DocumentLocation at) => DocumentText.Decode(ReadBytes(path, at), at);

    private static byte[] ReadBytes(string path, DocumentLocation at)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw at.Fail($"cannot be read: {ex.Message}", inner: ex);
        }
    }

    /// <summary>Flattens the tree parent-first in document order and converts every field.</summary>
    private static List<ObjectPlan> Plan(List<ExpandedObject> roots)
    {
        var flat = new List<ExpandedObject>();
        foreach (var root in roots) Flatten(root, flat);

        // Indices are all known now, so references may point forwards.
        var plans = new List<ObjectPlan>(flat.Count);
        foreach (var obj in flat)
        {
            var components = new List<ComponentPlan>(obj.Components.Count);
            foreach (var component in obj.Components)
            {
                var at = new DocumentLocation(obj.Scope.Document, obj.Describe(), TypeNames.Of(component.Type));
                var fields = ValueConverter.ConvertMembers(component.Type,
                    component.Fields.Select(f => (f.Name, f.Value, f.WrittenIn)), at, "");
                components.Add(new ComponentPlan(component.Type, component.Enabled, fields, at));
            }
            plans.Add(new ObjectPlan(
                obj.Parent?.Index ?? -1,
                obj.Name,
                obj.DocumentId,
                obj.Tag,
                obj.Layer,
                obj.Active,
                obj.Position,
                Mathematics.Euler.ToQuaternion(obj.Rotation),
                obj.Scale,
                components));
        }
        return plans;
    }

    private static void Flatten(ExpandedObject obj, List<ExpandedObject> flat)
    {
        obj.Index = flat.Count;
        flat.Add(obj);
        foreach (var child in obj.Children) Flatten(child, flat);
    }
}
