/*
 * Checks the tween shortcuts on transforms: moving, scaling, rotating, jumping and killing by
 * transform. A test makes objects in the fixture's scene, starts a shortcut, runs frames and
 * compares the transform with a value worked out by hand. Rotation tests set the two rotation
 * modes against each other, as they differ on the way even where they end alike. AssertNear and
 * AngleBetween absorb rounding where exact equality would be too strict.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class TransformTweensTests
{
    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each component.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The clamp keeps rounding from pushing it above 1, where Acos would return NaN. The
    /// dot is the cosine of half the angle, hence the factor 2.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * Euler.RadToDeg;

    [Fact]
    public void MoveTo_MovesTheWorldPosition_AndLocalMoveTo_TheLocalOne()
    {
        using var f = new TweenFixture();
        var parent = f.Object("parent");
        // The parent's offset of 10 on X makes world and local positions differ, so a shortcut
        // that wrote the wrong one would show.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var world = f.Object("world");
        var local = f.Object("local");
        world.SetParent(parent);
        local.SetParent(parent);

        world.Transform.MoveTo(new Vector3(1f, 2f, 3f), 1f);
        local.Transform.LocalMoveTo(new Vector3(1f, 2f, 3f), 1f);
        f.RunSeconds(1);

        AssertNear(new Vector3(1f, 2f, 3f), world.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), local.Transform.LocalPosition);
        // The local X of 1 plus the parent's 10 gives 11.
        AssertNear(new Vector3(11f, 2f, 3f), local.Transform.Position);
    }

    [Fact]
    public void ScaleTo_WithTwoYoyoLoops_GrowsAndComesBackToWhereItStarted()
    {
        using var f = new TweenFixture();
        var icon = f.Object("icon").Transform;
        // A start other than 1 shows that the way back leads to the value read at the start, not
        // to a default scale.
        icon.LocalScale = new Vector3(0.9f);
        int completed = 0;
        icon.ScaleTo(1.2f, 0.2f).WithLoops(2, LoopKind.Yoyo).OnComplete(() => completed++);

        // 0.2 s is twelve frames, exactly one loop, so the turning point must hold the exact end
        // value.
        f.RunSeconds(0.2);
        Assert.Equal(new Vector3(1.2f), icon.LocalScale);
        f.RunSeconds(0.2);
        Assert.Equal(new Vector3(0.9f), icon.LocalScale);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(RotationMode.Shortest, 315f)]
    [InlineData(RotationMode.FullAngle, 135f)]
    public void RotateTo_TurnsTheShortWay_OrThroughTheAnglesThemselves(RotationMode mode, float yawHalfway)
    {
        using var f = new TweenFixture();
        var t = f.Object("turning").Transform;
        // From 0 to 270 degrees the short way is -90, which is -45 halfway and reads as 315.
        // Through the angles themselves, halfway is 135.
        t.RotateTo(new Vector3(0f, 270f, 0f), 1f, mode).WithEase(Ease.Linear);

        f.RunSeconds(0.5);
        Assert.Equal(yawHalfway, t.EulerAngles.Y, 1);
        f.RunSeconds(0.5);
        // Both modes end in the same rotation, so the rotations are compared and not the angles,
        // which can be written in several ways.
        Assert.True(AngleBetween(Euler.ToQuaternion(0f, 270f, 0f), t.Rotation) < 0.01f);
    }

    [Fact]
    public void FullAngle_TurnsAWholeCircle_WhenTheAnglesDifferBy360()
    {
        using var f = new TweenFixture();
        var t = f.Object("spinning").Transform;
        var shortest = f.Object("still").Transform;
        t.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f, RotationMode.FullAngle).WithEase(Ease.Linear);
        // 360 degrees is the same rotation as 0, so the shortest turn has nowhere to go, while the
        // full-angle tween passes 90 and 180 on its way.
        shortest.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f).WithEase(Ease.Linear);

        f.RunSeconds(0.25);
        Assert.Equal(90f, t.LocalEulerAngles.Y, 1);
        f.RunSeconds(0.25);
        Assert.Equal(180f, t.LocalEulerAngles.Y, 1);
        Assert.True(AngleBetween(Quaternion.Identity, shortest.LocalRotation) < 0.01f);
    }

    [Fact]
    public void AnEndlessFullAngleSpin_RestartsFromItsStartRotationEachLoop()
    {
        using var f = new TweenFixture();
        var coin = f.Object("coin").Transform;
        coin.RotateTo(new Vector3(0f, 90f, 0f), 0.5f, RotationMode.FullAngle).WithEase(Ease.Linear).WithLoops(Tween.EndlessLoops);

        f.RunSeconds(0.25);
        Assert.Equal(45f, coin.EulerAngles.Y, 1);
        // After 0.75 s in all, the spin is halfway through its second loop. Had that loop started
        // from where the first ended, the yaw would be 90 + 45 = 135.
        f.RunSeconds(0.5);
        Assert.Equal(45f, coin.EulerAngles.Y, 1);
    }

    [Fact]
    public void AShortestTurn_ReadsItsStartAfterItsDelay()
    {
        using var f = new TweenFixture();
        var coin = f.Object("coin").Transform;
        coin.EulerAngles = new Vector3(0f, 40f, 0f);
        // This reset is shorter than a frame, so it finishes on the first step, well before the
        // delay of the spin runs out.
        coin.RotateTo(Vector3.Zero, 0.01f);
        // At 1 s the spin has run for 0.5 s of its 1 s. From 0 that gives 45 degrees; from 40 it
        // would give 40 + 25 = 65.
        coin.RotateTo(new Vector3(0f, 90f, 0f), 1f, RotationMode.FullAngle).WithEase(Ease.Linear).WithDelay(0.5f);

        f.RunSeconds(1);
        // The spin began from the reset rotation (0), not from the 40 degrees it had when it was made.
        Assert.Equal(45f, coin.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(1, 0.5, 5f, 2f)]
    [InlineData(2, 0.25, 2.5f, 2f)]
    [InlineData(2, 0.5, 5f, 0f)]
    public void JumpTo_HopsOnTheWay_AndLandsOnTheEnd(int jumps, double seconds, float x, float height)
    {
        using var f = new TweenFixture();
        var t = f.Object("jumper").Transform;
        // The arguments after the end are the height of a hop, the number of hops and the
        // duration. One hop peaks at 0.5 s. Two hops last 0.5 s each, so they peak at 0.25 s and
        // touch the ground at 0.5 s, while X moves evenly throughout.
        t.JumpTo(new Vector3(10f, 0f, 0f), 2f, jumps, 1f).WithEase(Ease.Linear);

        f.RunSeconds(seconds);
        AssertNear(new Vector3(x, height, 0f), t.Position, 2e-3f);
        f.RunSeconds(1);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.Position);
    }

    [Fact]
    public void KillTweens_KillsOnlyThatTransformsTweens()
    {
        using var f = new TweenFixture();
        var a = f.Object("a").Transform;
        var b = f.Object("b").Transform;
        a.MoveTo(Vector3.One, 1f);
        a.RotateTo(new Vector3(0f, 90f, 0f), 1f);
        var other = b.MoveTo(Vector3.One, 1f);
        Assert.Equal(2, a.KillTweens());
        f.RunSeconds(0.5);
        // The kill came before the first step, so the move never wrote a position.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.True(other.IsActive);
    }
}
