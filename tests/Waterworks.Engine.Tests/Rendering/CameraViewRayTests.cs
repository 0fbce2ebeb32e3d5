/*
 * Checks the two directions between screen pixels and world space on one camera. ScreenPointToRay
 * is compared with directions worked out by hand, and WorldToScreenPoint is then checked by
 * sending a point of such a ray back to its pixel. The Points table feeds both theories, and its
 * directions hold only for the field of view set in the constructor and a 200×100 screen.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Rendering;

public sealed class CameraViewRayTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly CameraView camera;

    public CameraViewRayTests()
    {
        var obj = new SceneObject("Camera", runtime.Scenes.ActiveScene);
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        camera = obj.AddComponent<CameraView>();
        // The 90 is the vertical angle: half the height is tan 45° = 1 per unit forward, and the
        // 2:1 screen makes half the width 2.
        camera.FieldOfView = 90f;
    }

    public void Dispose() => runtime.Dispose();

    // A 90° view on a 200×100 screen: the top edge is 45° up, the right edge reaches 2 across per 1 forward.
    public static TheoryData<float, float, Vector3> Points => new()
    {
        { 100f, 50f, new Vector3(0f, 0f, 1f) },
        { 200f, 50f, new Vector3(2f, 0f, 1f) },
        { 0f, 50f, new Vector3(-2f, 0f, 1f) },
        { 100f, 0f, new Vector3(0f, 1f, 1f) },
        { 100f, 100f, new Vector3(0f, -1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointToRay_StartsAtTheCamera_AndGoesThroughThePointOfTheView(float x, float y, Vector3 expected)
    {
        var ray = camera.ScreenPointToRay(new Vector2(x, y), 200, 100);

        Assert.Equal(new Vector3(1f, 2f, 3f), ray.Origin);
        AssertNear(Vector3.Normalize(expected), ray.Direction);
    }

    [Fact]
    public void ScreenPointToRay_TurnsWithTheCamera()
    {
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, 90f, 0f));

        var ray = camera.ScreenPointToRay(new Vector2(100f, 0f), 200, 100);

        // Unturned, the top centre pixel looks along (0, 1, 1); a quarter turn about Y carries
        // forward from +Z to +X and leaves up alone, giving (1, 1, 0).
        AssertNear(Vector3.Normalize(new Vector3(1f, 1f, 0f)), ray.Direction);
    }

    [Fact]
    public void ScreenPointToRay_RefusesAnEmptyScreen()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.ScreenPointToRay(Vector2.Zero, 0, 100));
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenPoint_PutsAPointOfTheRayBackOnItsPixel(float x, float y, Vector3 direction)
    {
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(15f, 40f, 0f));
        var ray = camera.ScreenPointToRay(new Vector2(x, y), 200, 100);
        var world = ray.Origin + ray.Direction * 7f;

        var screen = camera.WorldToScreenPoint(world, 200, 100);

        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(screen.X, screen.Y)) < 1e-3f, $"got {screen}");
        // Z is the depth along the view, not the distance along the ray.
        Assert.Equal(7f / direction.Length(), screen.Z, 3);
    }

    [Fact]
    public void WorldToScreenPoint_SaysWhenThePointIsBehindTheCamera()
    {
        // The camera sits at z = 3 looking along +Z, so z = -5 is 8 units behind it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 2f, -5f), 200, 100).Z < 0f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
