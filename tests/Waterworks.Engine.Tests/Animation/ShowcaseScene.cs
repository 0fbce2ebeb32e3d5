/*
 * Gives the template tests a loaded showcase scene and the helpers to look into it. The
 * constructor finds the repository by walking up from the test binaries, points a new runtime at
 * its scene folder and loads the scene, so the tests read the real assets. Find and Get look
 * things up by path, and Bounds measures an object. The instance owns its runtime, and disposing
 * it ends both.
 */
using System.Numerics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Tests.Animation;

/// <summary>The repository's character showcase, loaded from assets/scenes with its templates, in a fresh runtime.</summary>
internal sealed class ShowcaseScene : IDisposable
{
    public const string Name = "CharacterShowcase";

    public ShowcaseScene()
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Runtime.Scenes.Source = new SceneDocumentSource(Path.Combine(RepositoryRoot(), "assets", "scenes"), [typeof(ShowcaseScene).Assembly]);
        Runtime.Scenes.Load(Name);
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// A wrong path fails the test with the path in the message, instead of a null reference later
    /// on.
    /// </summary>
    public SceneObject Find(string path) =>
        Runtime.Scenes.ActiveScene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\"");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{path}\"");

    /// <summary>The world box around every shape of the object and its children, as the host would draw them.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        var shapes = new List<MeshShape>();
        root.GetComponentsInChildren(shapes);
        // Starting from the opposite extremes lets the first point set both limits. An object
        // without shapes returns them unchanged, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in shapes)
        {
            var half = shape.Size / 2f;
            // A plane is flat, so whatever its Size.Y says must not add height.
            if (shape.Shape == ShapeKind.Plane) half.Y = 0f;
            var world = shape.Transform.LocalToWorld;
            // The three bits of corner pick the sides: 5 is binary 101, which gives +X, -Y, +Z.
            // All eight are needed because a rotation can make any of them the outermost.
            for (int corner = 0; corner < 8; corner++)
            {
                var local = shape.Offset + new Vector3(
                    (corner & 1) == 0 ? -half.X : half.X,
                    (corner & 2) == 0 ? -half.Y : half.Y,
                    (corner & 4) == 0 ? -half.Z : half.Z);
                var point = Vector3.Transform(local, world);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        return (min, max);
    }

    public void Dispose() => Runtime.Dispose();

    private static string RepositoryRoot()
    {
        // Parent is null at the top of the drive, which ends the search and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (Waterworks.slnx) is not above the test folder.");
    }
}
