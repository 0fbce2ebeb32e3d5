using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// A scene document read and fully checked. Instantiating makes every object and component first, then sets every
/// field (so references find what they name wherever it stands), and runs no lifecycle step: the scene manager
/// runs created and enabled for the whole tree afterwards. A load in the background builds it the same way, a few
/// objects a frame.
/// </summary>
internal sealed class PreparedSceneDocument(string name, IReadOnlyList<ObjectPlan> objects, IReadOnlyList<IClipMaker> clipMakers) : IPreparedScene
{
    public string Name { get; } = name;

    public IReadOnlyList<SceneObject> Instantiate(Scene scene)
    {
        var build = BeginBuild(scene);
        build.Continue(int.MaxValue);
        return build.Roots;
    }

    public ISceneBuild BeginBuild(Scene scene) => new DocumentSceneBuild(scene, objects, clipMakers);
}
