/*
 * Drives CharacterMotor from the outside: tests hold keys for a stretch of simulated time, then
 * read the player's position, grounding and target speed. MotorFixture has already stood the
 * player on a flat slab and run two frames, so a test adds only the obstacle it needs. Hold turns
 * seconds into a count of frames, and Frame sets the keys before it steps the runtime. Expected
 * distances rest on a walk of 4 m/s and a sprint of 7 m/s, so a change to those speeds also moves
 * the numbers in the walking tests.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Physics;

namespace Waterworks.Engine.Tests.Packages.Character;

public sealed class CharacterMotorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own runtime and player.
    /// </summary>
    private readonly MotorFixture f = new();

    /// <summary>
    /// Shift without a direction gives 0, and two directions at once still give 4, not 4 · sqrt 2.
    /// </summary>
    public static TheoryData<Key[], float> TargetSpeeds => new()
    {
        { [], 0f },
        { [Key.LeftShift], 0f },
        { [Key.W], 4f },
        { [Key.Down], 4f },
        { [Key.A, Key.W], 4f },
        { [Key.W, Key.LeftShift], 7f },
        { [Key.D, Key.RightShift], 7f },
    };

    [Theory]
    [MemberData(nameof(TargetSpeeds))]
    public void CurrentTargetSpeed_IsZeroWithoutInput_ElseWalkOrSprint(Key[] keys, float expected)
    {
        f.Frame(1f / 60f, keys);
        Assert.Equal(expected, f.Motor.CurrentTargetSpeed);
    }

    [Fact]
    public void CurrentTargetSpeed_IsKeptWhileTimeStandsStill()
    {
        // The target speed comes from the keys and not from distance covered, so it still reads 4
        // after 30 frames in which the player has not moved.
        f.Runtime.Time.TimeScale = 0f;
        f.Hold(0.5f, Key.W);
        Assert.Equal(4f, f.Motor.CurrentTargetSpeed);
        Assert.Equal(0f, f.Position.Z, 4);
    }

    /// <summary>
    /// The diagonal row splits the speed over both axes, 4 / sqrt 2 ≈ 2.83 m each, so its length is
    /// still 4 m.
    /// </summary>
    public static TheoryData<Key[], Vector3> Walks => new()
    {
        { [Key.W], new Vector3(0f, 0f, 4f) },
        { [Key.S], new Vector3(0f, 0f, -4f) },
        { [Key.D], new Vector3(4f, 0f, 0f) },
        { [Key.Left], new Vector3(-4f, 0f, 0f) },
        { [Key.W, Key.LeftShift], new Vector3(0f, 0f, 7f) },
        { [Key.W, Key.D], new Vector3(4f / MathF.Sqrt(2f), 0f, 4f / MathF.Sqrt(2f)) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_OnFlatGround_CoversTheSpeedForASecond_AndStaysOnTheGround(Key[] keys, Vector3 expected)
    {
        f.Hold(1f, keys);
        Assert.Equal(expected.X, f.Position.X, 1);
        Assert.Equal(0f, f.Position.Y, 1);
        Assert.Equal(expected.Z, f.Position.Z, 1);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Walking_FollowsTheReferenceYaw_AndTurnsTowardsTheMotion()
    {
        var camera = new SceneObject("Camera", f.Runtime.Scenes.ActiveScene);
        // Yaw 90 turns forward from +z to +x. The 20° of pitch must not count: the walk still
        // covers the full 4 m and stays level.
        camera.Transform.EulerAngles = new Vector3(20f, 90f, 0f);
        f.Motor.YawReference = camera.Transform;
        f.Hold(1f, Key.W);
        Assert.Equal(4f, f.Position.X, 1);
        Assert.Equal(0f, f.Position.Z, 1);
        Assert.Equal(90f, f.Player.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Turning_TowardsTheMotion_IsSmooth()
    {
        var camera = new SceneObject("Camera", f.Runtime.Scenes.ActiveScene);
        camera.Transform.EulerAngles = new Vector3(0f, 120f, 0f);
        f.Motor.YawReference = camera.Transform;
        // 360° a second for 0.25 s allows 90° of turn, so the player is caught on the way to 120°
        // and a snap to the target would fail.
        f.Motor.TurnSpeed = 360f;
        f.Hold(0.25f, Key.W);
        Assert.Equal(90f, f.Player.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void FallsUnderGravity_AndLands()
    {
        f.Motor.Teleport(new Vector3(0f, 5f, 0f));
        f.Hold(0.5f);
        Assert.False(f.Motor.IsGrounded);
        // The free fall is about 1.23 m, so y is near 3.77. With no decimals compared, anything
        // that rounds to 4 passes, which leaves room for the error of stepping in frames.
        Assert.Equal(5f - 0.5f * 9.81f * 0.25f, f.Position.Y, 0);
        f.Hold(1f);
        Assert.True(f.Motor.IsGrounded);
        Assert.Equal(0f, f.Position.Y, 2);
    }

    [Fact]
    public void Jumping_LiftsTheFeetByTheJumpHeight_OnlyFromTheGround()
    {
        f.Frame(1f / 60f, Key.Space);
        float highest = 0f;
        // Space stays down for the whole loop. A jump of this height lasts about a second, so a
        // held key that jumped again on landing would leave the player in the air after these 1.5
        // s.
        for (int i = 0; i < 90; i++)
        {
            f.Frame(1f / 60f, Key.Space);
            highest = MathF.Max(highest, f.Position.Y);
        }
        Assert.InRange(highest, 1.1f, 1.25f);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Jumping_UnderALowCeiling_StopsAtIt_AndComesBackDown()
    {
        f.Box("Ceiling", new Vector3(0f, 2.4f, 0f), new Vector3(4f, 0.2f, 4f));
        // Space is down for this one frame only; the loop that follows runs with no keys.
        f.Frame(1f / 60f, Key.Space);
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Frame(1f / 60f);
            highest = MathF.Max(highest, f.Position.Y);
        }
        // The head (1.8 m up) meets the ceiling's underside at 2.3 m.
        Assert.Equal(0.5f, highest, 1);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Walking_UpAWalkableSlope_FollowsItsSurface()
    {
        var slope = f.Slope(30f, new Vector3(-10f, 0f, 2f));
        // 2.5 s at 4 m/s is 10 m of walking: 2 m of flat ground, then the slope. Passing z = 8
        // needs the climb to keep nearly its full pace.
        f.Hold(2.5f, Key.W);
        Assert.True(f.Position.Z > 8f, $"stopped at {f.Position}");
        // The round bottom touches the slope uphill of the point under it, r (1 / cos 30° - 1) above it.
        float r = f.Motor.Capsule.Radius;
        Assert.Equal(slope.SampleHeight(f.Position) + r * (1f / MathF.Cos(MathF.PI / 6f) - 1f), f.Position.Y, 2);
        Assert.True(f.Motor.IsGrounded);
        // The normal of a 30° slope has y = cos 30° ≈ 0.87, while flat ground would give 1.
        Assert.True(f.Motor.GroundNormal.Y < 0.9f);
    }

    [Fact]
    public void Standing_OnAWalkableSlope_DoesNotSlideDown()
    {
        var slope = f.Slope(40f, new Vector3(-10f, 0f, -10f));
        // The slope runs from z = -10 to 10, so its surface over the origin is far above the slab.
        // The player drops the last half metre and settles during the first second; only the two
        // seconds after that are checked for drift.
        f.Motor.Teleport(new Vector3(0f, slope.SampleHeight(Vector3.Zero) + 0.5f, 0f));
        f.Hold(1f);
        var rest = f.Position;
        f.Hold(2f);
        Assert.Equal(rest.Z, f.Position.Z, 2);
        Assert.Equal(rest.Y, f.Position.Y, 2);
    }

    [Fact]
    public void ASlopeSteeperThanTheLimit_StopsTheWalk()
    {
        f.Slope(60f, new Vector3(-10f, 0f, 2f));
        f.Hold(2f, Key.W);
        Assert.InRange(f.Position.Z, 1.4f, 2.4f);
        Assert.True(f.Position.Y < 0.7f, $"climbed to {f.Position}");
    }

    /// <summary>
    /// At 0.25 s a frame, one step of the walk would cover 1 m and one of the sprint 1.75 m, both
    /// far more than the wall's 0.1 m, so testing only the end position of a step would miss it.
    /// Passing W twice changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, Key.W)]
    [InlineData(0.25f, Key.W)]
    [InlineData(0.25f, Key.LeftShift)]
    public void AThinWall_StopsTheCharacter_EvenOverLongFrames(float frame, Key extra)
    {
        f.Box("Wall", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 0.1f));
        f.Hold(3f, frame, Key.W, extra);
        // The feet stop one capsule radius before the wall's near face at z = 2.95, and may rest
        // up to 5 cm short of that or 1 cm past it.
        float face = 3f - 0.05f - f.Motor.Capsule.Radius;
        Assert.InRange(f.Position.Z, face - 0.05f, face + 0.01f);
    }

    [Fact]
    public void WalkingIntoAWallAtAnAngle_SlidesAlongIt()
    {
        f.Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(40f, 2f, 0.5f));
        f.Hold(2f, Key.W, Key.D);
        // The wall's near face is at z = 2 - 0.25 = 1.75, and the capsule's radius keeps the
        // centre about 0.4 m away from it.
        Assert.True(f.Position.Z < 1.75f - 0.39f, $"went into the wall: {f.Position}");
        // Pressed against the wall, the sideways half of the walk carries on: about 4 / sqrt 2 per second.
        Assert.InRange(f.Position.X, 5f, 6f);
    }

    /// <summary>
    /// The motor's step limit lies somewhere between 0.25 and 0.45 m; a limit moved out of that
    /// range breaks one of these rows.
    /// </summary>
    public static TheoryData<float, bool> Steps => new()
    {
        { 0.1f, true },
        { 0.25f, true },
        { 0.45f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void ALowStep_IsWalkedUp_AndAHighOneStopsTheWalk(float height, bool climbs)
    {
        // The step stands on the slab and reaches from z = 2 to 6. The 6 m walk ends no further
        // than its far edge, so a climber is still on top when its height is read.
        f.Box("Step", new Vector3(0f, height / 2f, 4f), new Vector3(4f, height, 4f));
        f.Hold(1.5f, Key.W);
        if (climbs)
        {
            Assert.True(f.Position.Z > 2.5f, $"stopped at {f.Position}");
            Assert.Equal(height, f.Position.Y, 2);
        }
        else
        {
            Assert.InRange(f.Position.Z, 1.55f, 1.65f);
            Assert.Equal(0f, f.Position.Y, 2);
        }
    }

    [Fact]
    public void Walking_DownOffALowLedge_KeepsTheFeetOnTheGround()
    {
        f.Box("Platform", new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        // The platform is created around the player's feet, so the player is lifted 5 cm above its
        // top and given 0.2 s to land before walking off the edge at z = 2.
        f.Motor.Teleport(new Vector3(0f, 0.25f, 0f));
        f.Hold(0.2f);
        f.Hold(1f, Key.W);
        Assert.Equal(0f, f.Position.Y, 2);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Triggers_DoNotBlock_ButSeeTheCharacterComeAndGo()
    {
        var zone = f.Box("Hole", new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 1f), trigger: true);
        var lines = new List<string>();
        // Both journals write to one list, so the test also fixes the order between the two
        // objects: the zone is told before the player, on entry and on exit.
        zone.Owner.AddComponent<ContactJournal>().Lines = lines;
        f.Player.AddComponent<ContactJournal>().Lines = lines;
        f.Hold(1.5f, Key.W);
        Assert.True(f.Position.Z > 5.5f);
        Assert.Equal(["Hole: began Player", "Player: began Hole", "Hole: ended Player", "Player: ended Hole"], lines);
    }

    [Fact]
    public void WalksOnAHeightField()
    {
        var field = new HeightField(33, 33, new Vector3(32f, 2f, 32f));
        var heights = new float[33 * 33];
        for (int r = 0; r < 33; r++)
        {
            for (int c = 0; c < 33; c++) heights[r * 33 + c] = 0.5f + 0.25f * MathF.Sin(c * 0.4f) * MathF.Cos(r * 0.3f);
        }
        field.SetHeights(0, 0, 33, 33, heights);
        var obj = new SceneObject("Terrain", f.Runtime.Scenes.ActiveScene);
        // The field is centred on the origin with samples 1 m apart. Heights of 0.25 to 0.75 times
        // 2 m, raised by 2 m, put its surface between 2.5 and 3.5 m, clear of the slab below.
        obj.Transform.Position = new Vector3(-16f, 2f, -16f);
        var terrain = obj.AddComponent<HeightFieldCollider>();
        terrain.Field = field;
        f.Motor.Teleport(new Vector3(0f, 5f, -10f));
        f.Hold(1f);
        f.Hold(3f, Key.W);
        Assert.True(f.Position.Z > 1f, $"stopped at {f.Position}");
        Assert.True(f.Motor.IsGrounded);
        Assert.Equal(terrain.SampleHeight(f.Position), f.Position.Y, 1);
    }

    [Fact]
    public void TheMotor_GivesItsObjectAKinematicBodyAndACapsule()
    {
        // The fixture adds nothing but the motor, so the body and the capsule found here were put
        // there by the motor itself.
        var body = f.Player.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.True(body.IsKinematic);
        Assert.Same(f.Player.GetComponent<CapsuleCollider>(), f.Motor.Capsule);
        Assert.Same(body, f.Motor.Capsule.AttachedBody);
    }

    public void Dispose() => f.Dispose();
}
