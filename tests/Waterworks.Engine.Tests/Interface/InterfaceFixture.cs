using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>A fresh runtime with a 1280×720 screen, helpers to build elements, and a pointer driven frame by frame.</summary>
internal sealed class InterfaceFixture : IDisposable
{
    public InterfaceFixture() => Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

    public Runtime Runtime { get; }

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with both anchors and the pivot at the centre: position and size as given, y up.</summary>
    public RectBox Box(Component parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public RectBox Box(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        obj.SetParent(parent.Owner, keepWorldPose: false);
        var box = obj.AddComponent<RectBox>();
        box.SetLayout(anchorMin, anchorMax, pivot, position, sizeDelta);
        return box;
    }

    public T With<T>(RectBox box) where T : Component, new() => box.Owner.AddComponent<T>();

    /// <summary>An image-backed button: the usual way the game's screens build one.</summary>
    public Button Button(Component parent, string name, Vector2 position, Vector2 size)
    {
        var box = Box(parent, name, position, size);
        With<Image>(box);
        return With<Button>(box);
    }

    public void Frame(Vector2 pointer, bool held)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.SetPointer(pointer, held);
        Runtime.Step(1f / 60f);
    }

    public void Press(Vector2 at) => Frame(at, held: true);

    public void Drag(Vector2 to) => Frame(to, held: true);

    public void Release(Vector2 at) => Frame(at, held: false);

    /// <summary>Down and up at the same point, a frame apart.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose() => Runtime.Dispose();
}
