using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

/// <summary>A scene source that builds one named scene with a callback, for tests that need a scene to load.</summary>
internal sealed class CodeSceneSource(string name, Action<Scene> build) : ISceneSource
{
    public bool Exists(string sceneName) => sceneName == name;

    public IPreparedScene Prepare(string sceneName) => new Prepared(sceneName, build);

    private sealed class Prepared(string name, Action<Scene> build) : IPreparedScene
    {
        public string Name => name;

        public IReadOnlyList<SceneObject> Instantiate(Scene scene)
        {
            build(scene);
            return scene.Roots;
        }
    }
}
