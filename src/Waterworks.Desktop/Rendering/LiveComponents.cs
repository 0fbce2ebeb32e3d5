using Waterworks.Engine;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The components of one kind that a frame draws: enabled, not destroyed, on objects active in the hierarchy, in
/// the current scene and among the objects kept across loads, in scene order.
/// </summary>
internal static class LiveComponents
{
    /// <summary>Clears the list and fills it with the runtime's live components of type <typeparamref name="T"/>.</summary>
    public static void Collect<T>(Runtime runtime, List<T> into) where T : Component
    {
        into.Clear();
        Walk(runtime.Scenes.ActiveScene.Roots, into);
        Walk(runtime.Scenes.KeptScene.Roots, into);
    }

    private static void Walk<T>(IReadOnlyList<SceneObject> objects, List<T> into) where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is T { Enabled: true, IsDestroyed: false } found) into.Add(found);
            }
            Walk(obj.Children, into);
        }
    }
}
