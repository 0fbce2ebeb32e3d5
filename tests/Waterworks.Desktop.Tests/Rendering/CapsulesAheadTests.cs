/*
 * Checks which capsule proportions CapsulesAhead queues for a scene. Ask looks through the scene's
 * objects and TryNext hands out the ratios not asked for before, which the tests compare with
 * ShapeMatrices.CapsuleRatio. Each test builds its scene in a Runtime of its own.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Tests.Rendering;

public sealed class CapsulesAheadTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no ratio is remembered from
    /// another test.
    /// </summary>
    private readonly CapsulesAhead ahead = new();

    public void Dispose() => runtime.Dispose();

    private SceneObject Add(ShapeKind kind, Vector3 size, bool active = true, SceneObject? parent = null)
    {
        var obj = new SceneObject(kind.ToString(), runtime.Scenes.ActiveScene);
        if (parent is not null) obj.SetParent(parent, keepWorldPose: false);
        obj.AddComponent(new MeshShape { Shape = kind, Size = size });
        obj.SetActive(active);
        return obj;
    }

    /// <summary>
    /// Empties the queue: a second call returns nothing until Ask finds a new ratio.
    /// </summary>
    private List<int> Waiting()
    {
        var ratios = new List<int>();
        while (ahead.TryNext(out int ratio)) ratios.Add(ratio);
        return ratios;
    }

    private static int Ratio(float width, float height) => ShapeMatrices.CapsuleRatio(new Vector3(width, height, width));

    [Fact]
    public void EachRatioOfTheScene_IsAskedForOnce_SwitchedOffObjectsIncluded()
    {
        Add(ShapeKind.Capsule, new Vector3(0.5f, 1f, 0.5f));
        Add(ShapeKind.Capsule, new Vector3(1f, 2f, 1f));                 // the same shape, twice the size: one mesh
        var level = Add(ShapeKind.Cube, Vector3.One, active: false);
        Add(ShapeKind.Capsule, new Vector3(0.4f, 1.8f, 0.4f), parent: level);
        Add(ShapeKind.Capsule, new Vector3(0.3f, 0.3f, 0.3f), active: false);
        Add(ShapeKind.Sphere, new Vector3(0.5f, 1f, 0.5f));
        Add(ShapeKind.Cylinder, new Vector3(0.5f, 1f, 0.5f));

        ahead.Ask(runtime.Scenes.ActiveScene);

        // The order counts too: ratios come in the order their capsules were added. The 1 by 2
        // capsule repeats 0.5 by 1, and the sphere and cylinder add nothing.
        Assert.Equal([Ratio(0.5f, 1f), Ratio(0.4f, 1.8f), Ratio(0.3f, 0.3f)], Waiting());
    }

    [Fact]
    public void ARatioAskedForBefore_IsNotMadeAgain_WhenAnotherSceneHasIt()
    {
        Add(ShapeKind.Capsule, new Vector3(0.5f, 1f, 0.5f));
        ahead.Ask(runtime.Scenes.ActiveScene);
        Assert.Single(Waiting());

        // The scene now holds both capsules, yet only the new proportion, 1 to 3, may come out.
        Add(ShapeKind.Capsule, new Vector3(0.5f, 1.5f, 0.5f));
        ahead.Ask(runtime.Scenes.ActiveScene);

        Assert.Equal([Ratio(0.5f, 1.5f)], Waiting());
        // Nothing has changed since the last Ask, and the emptied queue must stay empty: handing a
        // ratio out does not forget it.
        ahead.Ask(runtime.Scenes.ActiveScene);
        Assert.Empty(Waiting());
    }
}
