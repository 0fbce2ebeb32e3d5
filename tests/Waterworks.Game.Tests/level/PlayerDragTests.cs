/*
 * Checks how pointer events turn the player and tilt the camera root below it. Most tests hand
 * press, drag and release events straight to a PlayerDrag. One goes through canvas, input and
 * runtime frames instead, to show that the events reach it that way. A press records the pointer
 * position and the current pitch, and each drag then works from the last position. The expected
 * angles come from a rate of 0.2 degrees per pixel.
 */
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// xUnit builds a new instance for each test, so each one starts with its own runtime and unturned
/// objects. Classes in the same collection do not run in parallel.
/// </summary>
[Collection("Game")]
public sealed class PlayerDragTests : IDisposable
{
    private const int ScreenHeight = 720;
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly SceneObject player;
    private readonly SceneObject cameraRoot;
    private readonly PlayerDrag drag;

    public PlayerDragTests()
    {
        var scene = runtime.Scenes.ActiveScene;
        player = new SceneObject("Player", scene);
        cameraRoot = new SceneObject("CameraRoot", scene);
        // The camera root hangs below the player, so yaw written to the player carries the camera
        // along while pitch stays local to the root.
        cameraRoot.SetParent(player);
        drag = new SceneObject("Look", scene).AddComponent<PlayerDrag>();
        drag.player = player.Transform;
        drag.cameraFollow = cameraRoot.Transform;
    }

    public void Dispose() => runtime.Dispose();

    // Positions are given y up, as the look's maths reads them.
    private static PointerEvent At(float x, float yUp) => new(new Vector2(x, ScreenHeight - yUp), Vector2.Zero, Vector2.Zero, ScreenHeight);

    [Fact]
    public void ASidewaysDrag_TurnsThePlayerRight_ByItsSpeedPerPixel()
    {
        player.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        drag.OnPointerPress(At(100, 100));
        // 50 pixels at 0.2 degrees each add 10 to the starting yaw of 30.
        drag.OnDrag(At(150, 100));
        Assert.Equal(40f, player.Transform.EulerAngles.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 50f, -10f)]    // dragging up tilts the view up
    [InlineData(0f, -100f, 20f)]   // dragging down tilts it down
    [InlineData(0f, 1000f, -60f)]  // held at the limits
    [InlineData(0f, -1000f, 60f)]
    [InlineData(350f, 0f, -10f)]   // a pitch of 350 reads as -10
    public void AVerticalDrag_TiltsTheCameraRoot_WithinSixtyDegrees(float startPitch, float dy, float expected)
    {
        cameraRoot.Transform.LocalEulerAngles = new Vector3(startPitch, 0, 0);
        drag.OnPointerPress(At(200, 200));
        // A dy of 1000 would tilt by -200 degrees, which the limit cuts to -60.
        drag.OnDrag(At(200, 200 + dy));
        Assert.Equal(expected, drag.cameraXRotation, 0.01f);
        // The field holds a signed pitch while the transform is compared in 0 to 360, so -10 is
        // looked for as 350.
        Assert.Equal(Euler.Wrap360(expected), cameraRoot.Transform.LocalEulerAngles.X, 0.05f);
    }

    [Fact]
    public void APitchOf180_IsKeptAtPress_AndClampedTo60ByTheFirstDrag_EvenOfZeroPixels()
    {
        cameraRoot.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        drag.OnPointerPress(At(10, 10));
        Assert.Equal(180f, drag.cameraXRotation, 0.01f);

        // The press only reads the pitch; the limit is applied on a drag, even one that moves
        // nowhere.
        drag.OnDrag(At(10, 10));

        Assert.Equal(60f, drag.cameraXRotation, 0.01f);
    }

    [Fact]
    public void ADragDropsTheCameraRootsYawAndRoll()
    {
        cameraRoot.Transform.LocalEulerAngles = new Vector3(10, 25, 5);
        drag.OnPointerPress(At(10, 10));
        drag.OnDrag(At(10, 10));
        var angles = cameraRoot.Transform.LocalEulerAngles;
        Assert.Equal(0f, Euler.Wrap180(angles.Y), 0.05f);
        Assert.Equal(0f, Euler.Wrap180(angles.Z), 0.05f);
    }

    [Fact]
    public void DragsWithoutAPress_OrAfterTheRelease_DoNothing()
    {
        drag.OnDrag(At(500, 500));
        drag.OnPointerPress(At(0, 0));
        drag.OnPointerRelease(At(0, 0));
        // The release has ended the drag, so these 500 pixels must not add the 100 degrees they
        // would otherwise give.
        drag.OnDrag(At(500, 500));
        Assert.Equal(0f, player.Transform.EulerAngles.Y, 0.01f);
        Assert.False(drag.isDragging);
    }

    [Fact]
    public void ASecondPress_ReplacesTheLastPosition()
    {
        drag.OnPointerPress(At(100, 0));
        drag.OnPointerPress(At(300, 0));
        drag.OnDrag(At(310, 0));
        // Only the 10 pixels from the second press count; measured from the first, 210 pixels
        // would give 42 degrees.
        Assert.Equal(2f, player.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void TheLookWorksThroughTheInterfaceEvents_AtTimeScaleZero()
    {
        var canvas = new SceneObject("Canvas", runtime.Scenes.ActiveScene);
        canvas.AddComponent<Canvas>();
        var area = new SceneObject("Area", runtime.Scenes.ActiveScene);
        area.SetParent(canvas, keepWorldPose: false);
        var box = area.AddComponent<RectBox>();
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.One;
        box.SizeDelta = Vector2.Zero;
        area.AddComponent<Image>();
        var look = area.AddComponent<PlayerDrag>();
        look.player = player.Transform;
        look.cameraFollow = cameraRoot.Transform;
        runtime.Time.TimeScale = 0f;

        // Press, two moves and a release, one frame each: 20 and 30 pixels add up to the 10
        // degrees expected below.
        Pointer(new Vector2(400, 300), true);
        Pointer(new Vector2(420, 300), true);
        Pointer(new Vector2(450, 300), true);
        Pointer(new Vector2(450, 300), false);

        Assert.Equal(10f, player.Transform.EulerAngles.Y, 0.01f);
        Assert.False(look.isDragging);
    }

    private void Pointer(Vector2 position, bool held)
    {
        // BeginFrame has to come before the new state is set, since a press or release is the
        // difference between two frames.
        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(position, held);
        runtime.Step(1f / 60f);
    }
}
