/*
 * Checks world poses through a three-level chain, root above middle above leaf, which the
 * constructor builds afresh for each test in a runtime of its own. One test reads the composed
 * pose, one reads it, changes the chain and reads it again, and one writes a world position and
 * reads it back. Vectors are compared through Near.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

/// <summary>World poses through a chain of parents, and that a kept world pose follows every change above it.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly SceneObject root;
    private readonly SceneObject middle;
    private readonly SceneObject leaf;

    public TransformTests()
    {
        root = new SceneObject("Root", runtime.Scenes.ActiveScene);
        middle = new SceneObject("Middle", runtime.Scenes.ActiveScene);
        leaf = new SceneObject("Leaf", runtime.Scenes.ActiveScene);
        // With keepWorldPose false the local values stay as they are and are then read in the
        // parent's space.
        middle.SetParent(root, keepWorldPose: false);
        leaf.SetParent(middle, keepWorldPose: false);
        root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        root.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 90f, 0f));
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        middle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        leaf.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Rotations leave float rounding behind, so closeness within 1e-4 is asked for and not
    /// equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_ComposesTheChainOfParents()
    {
        // Yaw 90 turns +Z to +X; the root's scale doubles every offset below it.
        Near(new Vector3(14f, 2f, 0f), leaf.Transform.Position);
        Near(new Vector3(2f, 2f, 2f), leaf.Transform.LossyScale);
        Near(Vector3.UnitX, leaf.Transform.Forward);
        Near(Vector3.Zero, leaf.Transform.InverseTransformPoint(leaf.Transform.Position));
    }

    /// <summary>
    /// The leaf sits at (0, 1, 2) in the root's space, doubled to (0, 2, 4). A yaw of 180 turns
    /// that to (0, 2, -4), and the root's 10 on X gives (10, 2, -4). At scale one, yaw 90 gives (2,
    /// 1, 0), hence (12, 1, 0). A leaf without a parent has just its local (0, 1, 1).
    /// </summary>
    public static TheoryData<string, Vector3> Changes => new()
    {
        { "root moves", new Vector3(14f, 2f, 5f) },
        { "root turns", new Vector3(10f, 2f, -4f) },
        { "root shrinks", new Vector3(12f, 1f, 0f) },
        { "middle moves", new Vector3(14f, 4f, 0f) },
        { "leaf leaves", new Vector3(0f, 1f, 1f) },
        { "middle joins another root", new Vector3(0f, 1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AKeptWorldPose_FollowsAnyChangeAboveIt(string change, Vector3 expected)
    {
        // Read first, so the pose is kept; then change something above the leaf.
        _ = leaf.Transform.Position;
        // Left at its default pose, so under it the leaf's position is the plain sum (0, 0, 1) +
        // (0, 1, 1).
        var other = new SceneObject("Other", runtime.Scenes.ActiveScene);
        switch (change)
        {
            case "root moves": root.Transform.LocalPosition = new Vector3(10f, 0f, 5f); break;
            case "root turns": root.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 180f, 0f)); break;
            case "root shrinks": root.Transform.LocalScale = Vector3.One; break;
            case "middle moves": middle.Transform.LocalPosition = new Vector3(0f, 1f, 1f); break;
            case "leaf leaves": leaf.SetParent(null, keepWorldPose: false); break;
            case "middle joins another root": middle.SetParent(other, keepWorldPose: false); break;
        }

        Near(expected, leaf.Transform.Position);
    }

    [Fact]
    public void SettingAWorldPosition_UnderATurnedScaledParent_ReadsBackTheSame()
    {
        var target = new Vector3(-3f, 7f, 2.5f);
        leaf.Transform.Position = target;
        Near(target, leaf.Transform.Position);

        // The leaf's local values must be worked out anew against the root here, since the
        // middle's offset no longer counts.
        leaf.SetParent(root, keepWorldPose: true);
        Near(target, leaf.Transform.Position);
    }
}
