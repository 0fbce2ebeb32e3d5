using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>Small interface pieces built in code for the front end's unit tests.</summary>
internal static class InterfaceKit
{
    public static SceneObject Canvas(Scene scene)
    {
        var root = new SceneObject("Canvas", scene);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>An element with a rectangle of the given size at the centre of its parent.</summary>
    public static RectBox Element(string name, SceneObject parent, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent.Scene);
        o.SetActive(active);
        o.SetParent(parent, keepWorldPose: false);
        var box = o.AddComponent<RectBox>();
        box.SizeDelta = size;
        return box;
    }

    public static Slider Bar(SceneObject parent, float max = 1f, float value = 0f)
    {
        var box = Element("Bar", parent, new Vector2(400, 20));
        var slider = box.Owner.AddComponent<Slider>();
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }
}
