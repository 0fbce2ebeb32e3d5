using System.Numerics;
using System.Text;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Input;

/// <summary>
/// Aims the pointer at an on-screen element as a person would: it asks the interface where the element is drawn now
/// and aims at its centre, and only if a press there would land on the element itself. Scripted playthroughs and the
/// host's tour press what they find through the real pointer, so an element covered by another one stops them with a
/// message that names what covers it.
/// </summary>
public static class PointerPilot
{
    /// <summary>The screen point (pixels, y down) that presses the element at a path of names, or why none does.</summary>
    public static bool TryAim(Runtime runtime, string path, out Vector2 point, out string failure)
    {
        point = default;
        var element = runtime.Scenes.ActiveScene.Find(path);
        if (element is null)
        {
            failure = $"there is no \"{path}\" in the scene";
            return false;
        }
        return TryAim(runtime, element, out point, out failure);
    }

    /// <summary>The screen point (pixels, y down) that presses the element, or why none does.</summary>
    public static bool TryAim(Runtime runtime, SceneObject element, out Vector2 point, out string failure)
    {
        point = default;
        string name = PathOf(element);
        if (runtime.Interface.WhereIs(element) is not { } rect)
        {
            failure = $"\"{name}\" is not shown";
            return false;
        }
        point = rect.Center;
        var hit = runtime.Interface.ElementAt(point);
        if (hit is null)
        {
            failure = $"\"{name}\" takes no presses: nothing at its centre {Format(point)} takes the pointer";
            return false;
        }
        if (!IsWithin(hit, element))
        {
            failure = $"\"{name}\" is covered by \"{PathOf(hit)}\" at {Format(point)}";
            return false;
        }
        if (element.GetComponent<Widget>() is { Interactable: false })
        {
            failure = $"\"{name}\" is shown but not interactable";
            return false;
        }
        failure = "";
        return true;
    }

    /// <summary>The object's path of names from its root, as a scene finds it.</summary>
    public static string PathOf(SceneObject element)
    {
        var path = new StringBuilder(element.Name);
        for (var o = element.Parent; o is not null; o = o.Parent) path.Insert(0, '/').Insert(0, o.Name);
        return path.ToString();
    }

    private static bool IsWithin(SceneObject hit, SceneObject element)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == element) return true;
        }
        return false;
    }

    private static string Format(Vector2 p) => $"({p.X:0}, {p.Y:0})";
}
