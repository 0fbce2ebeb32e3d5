using System.Numerics;
using Waterworks.Engine.Navigation;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Navigation;

/// <summary>A fresh runtime with a flat ground whose top is at y = 0, builders for walls and ramps, and an area over it.</summary>
internal sealed class NavigationFixture : IDisposable
{
    public NavigationFixture(bool withGround = true)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        if (withGround) Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
    }

    public Runtime Runtime { get; }

    public NavigationWorld Navigation => Runtime.Navigation;

    public BoxCollider Box(string name, Vector3 centre, Vector3 size, Vector3 euler = default)
    {
        var obj = new SceneObject(name, Runtime.Scenes.ActiveScene);
        obj.Transform.Position = centre;
        if (euler != default) obj.Transform.EulerAngles = euler;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A wall standing on the ground from one point to another (along x or z), thinner than a grid cell.</summary>
    public BoxCollider Wall(float x0, float z0, float x1, float z1, float thickness = 0.2f, float height = 1.6f)
    {
        var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), thickness), height, MathF.Max(MathF.Abs(z1 - z0), thickness));
        return Box("Wall", new Vector3((x0 + x1) / 2f, height / 2f, (z0 + z1) / 2f), size);
    }

    public NavigationArea Area(Vector3? size = null)
    {
        var area = new SceneObject("Navigation", Runtime.Scenes.ActiveScene).AddComponent<NavigationArea>();
        area.Size = size ?? new Vector3(50f, 10f, 50f);
        return area;
    }

    public void Dispose() => Runtime.Dispose();
}
