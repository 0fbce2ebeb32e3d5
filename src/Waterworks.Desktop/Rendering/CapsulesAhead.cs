using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The capsule shapes a scene will show (switched-off objects too), by the height-to-width ratio their mesh is made
/// for: each ratio is handed out once, to be made before the scene shows it, and never again.
/// </summary>
internal sealed class CapsulesAhead
{
    private readonly Queue<int> waiting = new();
    private readonly HashSet<int> asked = [];
    private readonly List<MeshShape> found = [];

    /// <summary>Every capsule ratio in the scene not asked for before.</summary>
    public void Ask(Scene scene)
    {
        found.Clear();
        scene.FindComponents(found, includeInactive: true);
        foreach (var shape in found)
        {
            if (shape.Shape != ShapeKind.Capsule) continue;
            int ratio = ShapeMatrices.CapsuleRatio(shape.Size);
            if (asked.Add(ratio)) waiting.Enqueue(ratio);
        }
        found.Clear();
    }

    /// <summary>The next ratio to make, if any.</summary>
    public bool TryNext(out int ratio) => waiting.TryDequeue(out ratio);
}
