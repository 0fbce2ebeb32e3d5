/*
 * Checks the camera that orbits the player: where it snaps when enabled, how it glides, how drags
 * turn it, and how obstacles pull it in. The constructor prepares a player and an inactive camera
 * object; Rig adds the CameraFollow, wires it and only then activates it, because enabling already
 * places the camera. Expected positions come from Orbit, a separate calculation of the same orbit.
 * Drag distances turn the angles by 0.04 degrees per unit, and steps of chosen length make the
 * glide predictable.
 */
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class CameraFollowTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly SceneObject player;
    private readonly SceneObject cameraObject;

    public CameraFollowTests()
    {
        player = new SceneObject("Player", runtime.Scenes.ActiveScene);
        // Facing yaw 90 looks along +X, so the camera's place behind the player is at a smaller X.
        // The obstacle test relies on this.
        player.Transform.Position = new Vector3(10, 0, 5);
        player.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        cameraObject = new SceneObject("Camera", runtime.Scenes.ActiveScene);
        cameraObject.SetActive(false);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Call it once per test, as it adds a component. The setUp callback runs before activation, so
    /// its values are in place when the camera snaps.
    /// </summary>
    private CameraFollow Rig(bool withPlayer = true, Action<CameraFollow>? setUp = null)
    {
        var rig = cameraObject.AddComponent<CameraFollow>();
        if (withPlayer) rig.Player = player.Transform;
        setUp?.Invoke(rig);
        cameraObject.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Goes back from the player by the distance along the view direction, then up by the height.
    /// For the player at X 10 with pitch 20 and yaw 90, X is 10 - 5 * cos 20, about 5.3.
    /// </summary>
    private static Vector3 Orbit(Vector3 p, float pitch, float yaw, float distance = 5f, float height = 2f) =>
        p - Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(pitch, yaw, 0)) * distance + Vector3.UnitY * height;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Enabling_SnapsBehindThePlayer_AtPitch20_AndTheFirstRunReadsThatBack()
    {
        // The pitch of 55 is there to be overridden: enabling places the camera at pitch 20, and
        // the first step reads x and y back from that pose.
        var rig = Rig(setUp: r => r.y = 55f);

        Near(Orbit(player.Transform.Position, 20, 90), cameraObject.Transform.Position);
        runtime.Step(Frame);
        Assert.Equal(90f, rig.x, 0.01f);
        Assert.Equal(20f, rig.y, 0.01f);
    }

    [Fact]
    public void WithNoPlayer_TheCameraNeverMoves_ButDragsStillTurnTheAngles()
    {
        cameraObject.Transform.Position = new Vector3(1, 2, 3);
        var rig = Rig(withPlayer: false);
        runtime.Run(30, Frame);
        rig.ManualRotate(new Vector2(100, 0));

        runtime.Run(30, Frame);

        Near(new Vector3(1, 2, 3), cameraObject.Transform.Position);
        // The yaw starts at 0 here, as there is no player to take it from, and 100 units of drag
        // add 4 degrees.
        Assert.Equal(4f, rig.x, 0.01f);
    }

    [Fact]
    public void TheCameraGlides_ByDeltaTimesSpeed_AndLandsExactlyWhenThatReachesOne()
    {
        var rig = Rig();
        runtime.Step(Frame);
        player.Transform.Position += new Vector3(0, 0, 10);
        var before = cameraObject.Transform.Position;
        var target = Orbit(player.Transform.Position, 20, 90);

        // The share of the way covered is delta time times a speed of 5: 0.1 s gives 0.5, half the
        // way, and 0.2 s gives 1, which lands on the target. That is why the second check compares
        // without a tolerance.
        runtime.Step(0.1f);
        Near(before + (target - before) * 0.5f, cameraObject.Transform.Position);

        runtime.Step(0.2f);
        Assert.Equal(target, cameraObject.Transform.Position);
        Assert.Equal(rig.x, cameraObject.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void AtTimeScaleZero_TheCameraHolds_AndMovesToTheNewOrbitOnceTimeRuns()
    {
        var rig = Rig();
        runtime.Step(Frame);
        var held = cameraObject.Transform.Position;
        runtime.Time.TimeScale = 0f;
        // Turns the yaw by 10, from 90 to 100, although time stands still. The later step of 0.25
        // s gives a share above 1, which is capped, so the camera lands on the new orbit and does
        // not overshoot.
        rig.ManualRotate(new Vector2(250, 0));

        runtime.Run(20, Frame);
        Near(held, cameraObject.Transform.Position);

        runtime.Time.TimeScale = 1f;
        runtime.Step(0.25f);
        Near(Orbit(player.Transform.Position, 20, 100), cameraObject.Transform.Position);
    }

    /// <summary>
    /// The pitch starts at 20 and changes by -0.04 * dy: a dy of -100 gives 24 and 100 gives 16.
    /// The two huge drags stop at the limits, 80 and 10.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, 24f)]    // dragging down raises the pitch
    [InlineData(0f, 100f, 16f)]     // dragging up lowers it
    [InlineData(0f, -10000f, 80f)]
    [InlineData(0f, 10000f, 10f)]
    public void Drags_TurnThePitchWithinItsLimits(float dx, float dy, float expectedPitch)
    {
        var rig = Rig();
        rig.ManualRotate(new Vector2(dx, dy));
        Assert.Equal(expectedPitch, rig.y, 0.001f);
    }

    [Fact]
    public void TheYaw_IsNeverWrapped()
    {
        var rig = Rig();
        for (int i = 0; i < 20; i++) rig.RotateCamera(new Vector2(1000, 0));
        // Twenty drags of 40 degrees add 800, so x reads 890 and is not brought back below 360.
        Assert.Equal(90f + 20 * 40f, rig.x, 0.01f);
    }

    [Fact]
    public void AnObstacleBetweenPlayerAndOrbit_PullsTheTargetToJustShortOfItsSurface_OnlyOnTheCollisionLayers()
    {
        var wall = new SceneObject("Wall", runtime.Scenes.ActiveScene);
        wall.Transform.Position = new Vector3(7, 1, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 6f, 6f);
        // At this speed one frame covers the whole way, so the camera's position shows the target
        // itself and not a stage of the glide.
        var rig = Rig(setUp: r => r.followSpeed = 1000f);

        runtime.Run(2, Frame);
        // The wall reaches from X 6.75 to 7.25, and the unobstructed orbit near 5.3 lies behind
        // it.
        Assert.True(cameraObject.Transform.Position.X < 6.7f, "no collision layers: the full orbit");

        // Pulled in on the line from the player to the orbit position, to just short of the wall's face at x = 7.25:
        // its clearance away from it, and no more than a step of it further.
        rig.collisionLayer = LayerMask.Of(0);
        runtime.Run(2, Frame);
        var p = player.Transform.Position;
        var line = Vector3.Normalize(Orbit(p, 20, 90) - p);
        var at = cameraObject.Transform.Position;
        // The line is a unit vector, so the length of the cross product is the camera's distance
        // from that line.
        Assert.True(Vector3.Cross(at - p, line).Length() < 0.01f, $"the camera at {at} left the line from the player to the orbit");
        Assert.InRange(at.X, 7.25f + CameraFollow.ObstacleClearance - 0.01f, 7.25f + 2f * CameraFollow.ObstacleClearance + 0.01f);
    }

    [Fact]
    public void TheDragArea_TurnsTheOrbitByTheDragsSinceThePress()
    {
        var rig = Rig();
        var area = new SceneObject("Area", runtime.Scenes.ActiveScene).AddComponent<CameraDragArea>();
        area.cameraFollow = rig;
        // Takes y measured upwards and passes 720 - y, so going from 100 to 50 is a drag
        // downwards, which raises the pitch.
        var at = (float x, float y) => new PointerEvent(new Vector2(x, 720 - y), Vector2.Zero, Vector2.Zero, 720);

        // A drag without a press changes nothing, and neither does the one after the release. What
        // counts is the way from (100, 100) to (200, 50): 100 across adds 4 to the yaw, 50 down
        // adds 2 to the pitch.
        area.OnDrag(at(500, 0));
        Assert.Equal(90f, rig.x, 0.01f);
        area.OnPointerPress(at(100, 100));
        area.OnDrag(at(150, 100));
        area.OnDrag(at(200, 50));
        area.OnPointerRelease(at(200, 50));
        area.OnDrag(at(900, 900));

        Assert.Equal(90f + 100 * 0.04f, rig.x, 0.01f);
        Assert.Equal(20f + 50 * 0.04f, rig.y, 0.01f);
    }
}
