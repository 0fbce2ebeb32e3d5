/*
 * Checks the conversions between quaternions and pitch, yaw and roll in degrees, as Euler and
 * Transform do them. Most tests build a quaternion from angles, then either read the angles back
 * or turn a unit axis by it and see where the axis lands, so that both the numbers and the
 * direction of each turn are pinned. The last test goes through a live scene object, where written
 * angles must hold until the rotation changes by another route.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Mathematics;

public sealed class EulerTests
{
    /// <summary>
    /// Each pitch lies within 90 degrees of level (350 is -10). Past the vertical a rotation has a
    /// second triple: pitch 100 equals pitch 80 with yaw and roll each turned by 180, so it need
    /// not read back as written.
    /// </summary>
    public static TheoryData<float, float, float> RoundTrips => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 45, 0 }, { 0, 0, 60 }, { 20, 200, 10 }, { 350, 10, 5 }, { 80, 300, 190 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Angles_ReadBack_AsTheyWereSet_In0To360(float pitch, float yaw, float roll)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(pitch, yaw, roll));
        Assert.Equal(pitch, back.X, 0.01f);
        Assert.Equal(yaw, back.Y, 0.01f);
        Assert.Equal(roll, back.Z, 0.01f);
    }

    [Theory]
    [InlineData(-90, 270)]
    [InlineData(-10, 350)]
    [InlineData(370, 10)]
    [InlineData(720, 0)]
    public void NegativeAndLargeAngles_ReadBack_In0To360(float yaw, float expected)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(0, yaw, 0));
        Assert.Equal(expected, back.Y, 0.01f);
        // The tolerance above would take -0.005 for 0; the range does not.
        Assert.InRange(back.Y, 0f, 359.999f);
    }

    [Fact]
    public void PositivePitch_TiltsTheViewDown_PositiveYaw_TurnsRight()
    {
        var down = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(30, 0, 0));
        var right = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0));
        // The sine of 30 degrees is 0.5, so forward drops to Y = -0.5, and -0.49 leaves room for
        // rounding.
        Assert.True(down.Y < -0.49f);
        Assert.Equal(1f, right.X, 1e-5f);
    }

    [Fact]
    public void Roll_IsAppliedFirst_ThenPitch_ThenYawAboutTheWorldVertical()
    {
        // Roll 90 then yaw 90: local up (+Y) goes to -X under roll, then yaw turns -X to +Z.
        var up = Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(0, 90, 90));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), up) < 1e-5f, up.ToString());
    }

    [Fact]
    public void Gimbal_StraightDown_StillPointsStraightDown()
    {
        // At pitch 90 yaw and roll turn about the same line, so 40 and 0 may read back as another
        // pair. Comparing turned axes accepts any pair with the same effect; X is tested besides Z
        // because a wrong twist about the view leaves Z in place.
        var q = Euler.ToQuaternion(90, 40, 0);
        var again = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, again)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, again)) < 1e-3f);
    }

    [Fact]
    public void LookRotation_PointsForwardAtTheTarget_WithUpKeptUp()
    {
        var q = Transform.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), f) < 1e-5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.999f);
        Assert.Equal(45f, Euler.FromQuaternion(q).Y, 0.01f);
    }

    [Theory]
    [InlineData(180, 0, 0)]
    [InlineData(-90, 0, 0)]
    [InlineData(0, 400, 0)]
    public void AnglesWrittenToATransform_ReadBackAsWritten_UntilItTurnsAnotherWay(float pitch, float yaw, float roll)
    {
        using var runtime = new Runtime();
        var t = new SceneObject("t", runtime.Scenes.ActiveScene).Transform;
        t.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        // Pitch 180 is the same rotation as yaw 180 with roll 180, so the quaternion alone cannot
        // tell which triple was written.
        Assert.Equal(new Vector3(Euler.Wrap360(pitch), Euler.Wrap360(yaw), Euler.Wrap360(roll)), t.LocalEulerAngles);
        Assert.Equal(t.LocalEulerAngles, t.EulerAngles);

        t.Rotate(new Vector3(0, 10, 0));

        var q = Euler.ToQuaternion(t.LocalEulerAngles);
        // A quaternion and its negative are the same rotation, hence the absolute value; near 1
        // means the angles now follow the turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.LocalRotation)) > 0.9999f);
    }
}
