using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Desktop.Tests.Rendering;

public class ViewMatricesTests
{
    private const float Near = 0.1f, Far = 100f;

    private static Vector4 Clip(Vector3 cameraPosition, Vector3 cameraEuler, Vector3 worldPoint)
    {
        var view = ViewMatrices.View(cameraPosition, Euler.ToQuaternion(cameraEuler));
        var projection = ViewMatrices.Perspective(60f, 16f / 9f, Near, Far);
        return Vector4.Transform(new Vector4(worldPoint, 1f), view * projection);
    }

    // The world is left-handed: whatever the camera's turn, its +X (Right) is on the right of the screen and its +Y up.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 5f, 1, 0)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 5f, 0, 1)]
    // Turned right to face +X: -Z is now on the right.
    [InlineData(0f, 0f, 0f, 0f, 90f, 5f, 0f, -1f, 1, 0)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 5f, 0f, 1f, -1, 0)]
    // Turned round to face -Z: -X is on the right.
    [InlineData(0f, 0f, 0f, 0f, 180f, -1f, 0f, -5f, 1, 0)]
    // Looking straight down: +X stays right and +Z is up the screen.
    [InlineData(0f, 0f, 0f, 90f, 0f, 1f, -5f, 0f, 1, 0)]
    [InlineData(0f, 0f, 0f, 90f, 0f, 0f, -5f, 1f, 0, 1)]
    // Moved away from the origin.
    [InlineData(10f, 2f, 0f, 0f, 0f, 11f, 2f, 5f, 1, 0)]
    public void AWorldPoint_LandsOnTheSideOfTheScreenItIsOnFromTheCamera(
        float cx, float cy, float cz, float pitch, float yaw, float px, float py, float pz, int expectedRight, int expectedUp)
    {
        var clip = Clip(new Vector3(cx, cy, cz), new Vector3(pitch, yaw, 0f), new Vector3(px, py, pz));
        Assert.True(clip.W > 0f, "the point should be in front of the camera");
        Assert.Equal(expectedRight, Sign(clip.X / clip.W));
        Assert.Equal(expectedUp, Sign(clip.Y / clip.W));
    }

    [Fact]
    public void APointBehindTheCamera_IsCutAway()
    {
        var clip = Clip(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, -5f));
        Assert.True(clip.W < 0f);
    }

    // GL's clip space runs -1..1 in depth (System.Numerics' own perspective makes 0..1, which would clip half the view).
    [Theory]
    [InlineData(Near, -1f)]
    [InlineData(Far, 1f)]
    public void Depth_SpansGlsRangeFromNearToFar(float distance, float expectedDepth)
    {
        var clip = Clip(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, distance));
        Assert.Equal(expectedDepth, clip.Z / clip.W, 3);
    }

    private static int Sign(float value) => MathF.Abs(value) < 1e-4f ? 0 : MathF.Sign(value);
}
