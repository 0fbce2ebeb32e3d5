using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Tests.Rendering;

public class FrustumTests
{
    // 60 degrees high at 16:9: the view's edges at 10 ahead are 5.77 up and 10.26 across; a box 1 deep reaches
    // 0.5 farther, where they are 6.06 and 10.78.
    private static Frustum Camera(Vector3 position, Vector3 euler) => Frustum.FromViewProjection(
        ViewMatrices.View(position, Euler.ToQuaternion(euler)) * ViewMatrices.Perspective(60f, 16f / 9f, 0.1f, 100f));

    private static ShapeBounds Box(Vector3 centre, float half) => AxisBox.Cube(centre, half);

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 150f, false)]
    [InlineData(0f, 0f, 99.8f, true)]
    // Wholly between the camera and its near plane.
    [InlineData(0f, 0f, 0.05f, false, 0.01f)]
    // Just past the right edge, then straddling it: the sides follow the aspect ratio, not the height.
    [InlineData(11.5f, 0f, 10f, false)]
    [InlineData(10.5f, 0f, 10f, true)]
    [InlineData(-11.5f, 0f, 10f, false)]
    [InlineData(0f, 7f, 10f, false)]
    [InlineData(0f, 6.2f, 10f, true)]
    [InlineData(0f, -7f, 10f, false)]
    public void Intersects_KeepsBoxesInOrAcrossTheView_AndDropsOnesOutside(float x, float y, float z, bool expected, float half = 0.5f)
    {
        var frustum = Camera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(expected, frustum.Intersects(Box(new Vector3(x, y, z), half)));
    }

    [Theory]
    // Turned to face +X, from away from the origin.
    [InlineData(0f, 90f, 15f, 0f, 5f, true)]
    [InlineData(0f, 90f, 5f, 0f, 15f, false)]
    // Looking straight down.
    [InlineData(90f, 0f, 5f, -10f, 5f, true)]
    [InlineData(90f, 0f, 5f, 10f, 5f, false)]
    public void Intersects_FollowsTheCamerasPose(float pitch, float yaw, float x, float y, float z, bool expected)
    {
        var frustum = Camera(new Vector3(5f, 0f, 5f), new Vector3(pitch, yaw, 0f));
        Assert.Equal(expected, frustum.Intersects(Box(new Vector3(x, y, z), 0.5f)));
    }

    [Fact]
    public void Intersects_UsesTheBoxsOwnAxes_SoATurnedStickReachingIntoTheViewIsKept()
    {
        var frustum = Camera(Vector3.Zero, Vector3.Zero);
        // Centred past the right edge, turned 45 degrees so its near end crosses it.
        var along = Vector3.Normalize(new Vector3(-1f, 0f, 1f)) * 3f;
        var stick = new ShapeBounds { Centre = new Vector3(12f, 0f, 10f), HalfX = along, HalfY = new Vector3(0f, 0.05f, 0f), HalfZ = Vector3.Zero };
        var across = stick with { HalfX = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 3f };

        Assert.True(frustum.Intersects(stick));
        Assert.False(frustum.Intersects(across));
    }
}
