/*
 * Checks the proportions of the rake, shovel and pickaxe in the showcase scene. Overall size comes
 * from Extents, which measures a tool's box after taking away its placement, while the other tests
 * look up named parts and compare their positions in the tool's own frame. Each test loads its own
 * scene, so moving a tool in one does not affect another.
 */
using System.Numerics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Engine.Tests.Animation;

public sealed class ToolTemplateTests : IDisposable
{
    private readonly ShowcaseScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A tool's extents in its own frame: the handle runs along Y.</summary>
    private Vector3 Extents(string tool)
    {
        var root = scene.Find(tool);
        // With the position at zero and no rotation the world axes match the tool's own, so the
        // world box gives height along the handle in Y and head width in X. The tool is left that
        // way.
        root.Transform.Position = Vector3.Zero;
        root.Transform.Rotation = Quaternion.Identity;
        var (min, max) = ShowcaseScene.Bounds(root);
        return max - min;
    }

    /// <summary>
    /// Columns are the tool, the least and greatest length along Y, and the least head width along
    /// X.
    /// </summary>
    [Theory]
    [InlineData("Rake", 1.5f, 1.9f, 0.5f)]
    [InlineData("Shovel", 1.4f, 1.8f, 0.25f)]
    [InlineData("Pickaxe", 0.9f, 1.2f, 0.7f)]
    public void EachTool_HasAHandleOfItsLength_AndAHeadOfItsWidth(string tool, float shortest, float longest, float headWidth)
    {
        var size = Extents(tool);
        Assert.InRange(size.Y, shortest, longest);
        Assert.True(size.X >= headWidth, $"the {tool}'s head is {size.X} wide");
        Assert.True(size.Z < 0.25f, $"the {tool} is {size.Z} deep");
    }

    [Fact]
    public void TheRake_HasARowOfTeethAcrossItsHead()
    {
        var rake = scene.Find("Rake");
        var teeth = rake.Children.Where(c => c.Name.StartsWith("Tooth", StringComparison.Ordinal)).ToList();
        Assert.True(teeth.Count >= 7);
        // Sorted, so that the last minus the first is the spread of the row, whatever order the
        // children come in.
        var xs = teeth.Select(t => t.Transform.LocalPosition.X).Order().ToList();
        Assert.True(xs[^1] - xs[0] > 0.4f);
    }

    [Fact]
    public void ThePickaxe_HasTwoPointsCurvingDownFromTheHead()
    {
        var head = scene.Find("Pickaxe/Head").Transform;
        foreach (var side in new[] { "L", "R" })
        {
            var point = scene.Find($"Pickaxe/Head/Arm {side}/Segment 2/Segment 3/Point");
            Assert.Equal(ShapeKind.Cone, point.GetComponent<MeshShape>()!.Shape);
            // Brought into the head's frame, because the point hangs at the end of a chain of
            // segments and its own local position says nothing about the head.
            var local = head.InverseTransformPoint(point.Transform.Position);
            Assert.True(local.Y < -0.05f, $"the {side} point does not curve down");
            // Abs lets one limit serve the left and the right arm.
            Assert.True(MathF.Abs(local.X) > 0.3f, $"the {side} point is near the handle");
        }
    }

    [Fact]
    public void TheShovel_HasADGripAboveItsHandle_AndABroadBladeBelow()
    {
        var grip = scene.Find("Shovel/Grip Bar").Transform.LocalPosition;
        var blade = scene.Find("Shovel/Blade");
        Assert.True(grip.Y > 0f);
        // The grip is above the tool's origin and the blade more than 1 below it, so the two lie
        // at opposite ends of the handle.
        Assert.True(blade.Transform.LocalPosition.Y < -1f);
        Assert.True(blade.GetComponent<MeshShape>()!.Size.X >= 0.25f);
    }
}
