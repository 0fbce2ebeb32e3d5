namespace Waterworks.Engine.Scenes;

/// <summary>The build of a prepared scene that cannot be cut into parts: all of it in its first step.</summary>
internal sealed class WholeSceneBuild(IPreparedScene prepared, Scene scene) : ISceneBuild
{
    private IReadOnlyList<SceneObject>? roots;

    public bool IsComplete => roots is not null;

    public float Progress => IsComplete ? 1f : 0f;

    public IReadOnlyList<SceneObject> Roots => roots ?? [];

    public int Continue(int steps)
    {
        if (IsComplete || steps <= 0) return 0;
        roots = prepared.Instantiate(scene);
        return steps;
    }
}
