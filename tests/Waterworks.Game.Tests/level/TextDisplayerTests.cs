/*
 * Sends messages to a banner and checks its panel's position, its label, its chimes and its busy
 * flag. The constructor plays one frame on a fresh BannerRig, so the panel's rest position is
 * captured before a test sends anything. A test then calls the static BannerRig.Send, plays game
 * time forward and reads the rig. One message lasts three seconds: half a second in, two held,
 * half a second out.
 */
using System.Numerics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class TextDisplayerTests : IDisposable
{
    private static readonly Vector2 Shown = new(0f, 250f);
    private readonly BannerRig rig = new();

    public TextDisplayerTests() => rig.Play(BannerRig.Frame);

    public void Dispose() => rig.Dispose();

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both slides last 0.5 s, so 0.1 s is a fifth of one. Out-expo gives 1 - 2^(-10 × 0.2) = 0.75,
    /// and y is -120 + 0.75 × 370 = 157.5. In-back gives about -0.04645 at its own fifth, and y is
    /// 250 + 0.04645 × 370 = 267.19.
    /// </summary>
    public static TheoryData<float, float, float> Slide => new()
    {
        // seconds after the message, x and y of the anchored position
        { 0f, 40f, -120f },
        // Out-expo: three quarters of the way after a fifth of the slide.
        { 0.1f, 10f, 157.5f },
        { 0.55f, 0f, 250f },
        { 2.45f, 0f, 250f },
        // In-back first swings away from where it is going, past the spot it leaves.
        { 2.6f, -1.86f, 267.19f },
        { 3.05f, 40f, -120f },
    };

    [Theory]
    [MemberData(nameof(Slide))]
    public void AMessage_SlidesThePanelIn_HoldsItForTwoSeconds_AndSlidesItBackToRest(float seconds, float x, float y)
    {
        BannerRig.Send("use rack to clear the hole");
        Assert.Equal("use rack to clear the hole", rig.Label.Text);
        Assert.True(rig.Audio.IsPlaying, "the chime sounds as the slide starts");

        rig.Play(seconds);

        AssertNear(new Vector2(x, y), rig.Panel.AnchoredPosition, 0.1f);
        Assert.Equal(seconds < 3f, rig.Banner.isbusy);
    }

    /// <summary>
    /// The first message ends at 3 s: 2.9 falls just inside it, 3.1 just after. The closing wait
    /// comes to 2.05 s for the first row and 0.55 s for the others, enough for a shown message to
    /// finish sliding in.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void ASecondMessage_IsLostWhileTheFirstIsOnShow_AndShownOnceItHasGone(float after, bool shown)
    {
        BannerRig.Send("use rack to clear the hole");
        rig.Play(after);
        BannerRig.Send("use shovel to clear the hole");

        Assert.Equal(shown ? "use shovel to clear the hole" : "use rack to clear the hole", rig.Label.Text);
        Assert.Equal(shown ? 2 : 1, rig.Chimes);
        // Past the end of the first message a lost one has left nothing behind; a shown one is in view by then.
        rig.Play(MathF.Max(3.05f - after, 0.55f));
        AssertNear(shown ? Shown : BannerRig.Rest, rig.Panel.AnchoredPosition);
        Assert.Equal(shown, rig.Banner.isbusy);
    }

    [Fact]
    public void AMessageBeforeTheFirstRun_SlidesBackToTheOrigin_ThoughTheRestIsCapturedAfterIt()
    {
        // Unlike the shared rig, this one has played no frame when the message comes. The slide
        // back keeps to the position known at that moment, zero, although originalAnchoredPos
        // holds the rest before the panel leaves.
        using var early = new BannerRig();
        BannerRig.Send("use pickAxe to clear the hole");
        early.Play(0.55f);
        Assert.Equal(BannerRig.Rest, early.Banner.originalAnchoredPos);
        AssertNear(Shown, early.Panel.AnchoredPosition);

        early.Play(2.5f);
        AssertNear(Vector2.Zero, early.Panel.AnchoredPosition);
        Assert.False(early.Banner.isbusy);
    }

    [Fact]
    public void TheSlide_StandsStillWhileTheGameIsPaused_AndGoesOnAfter()
    {
        BannerRig.Send("use rack to clear the hole");
        rig.Play(1f);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Play(5f);
        AssertNear(Shown, rig.Panel.AnchoredPosition);
        Assert.True(rig.Banner.isbusy);

        rig.Runtime.Time.TimeScale = 1f;
        // One second before the pause and 2.05 after it make 3.05, just past the message's end;
        // the paused five count for nothing.
        rig.Play(2.05f);
        AssertNear(BannerRig.Rest, rig.Panel.AnchoredPosition);
        Assert.False(rig.Banner.isbusy);
    }

    [Fact]
    public void ASwitchedOffBanner_HearsNoMessage_UntilItIsSwitchedOnAgain()
    {
        rig.Banner.Enabled = false;
        BannerRig.Send("use rack to clear the hole");
        Assert.Equal("", rig.Label.Text);
        Assert.Equal(0, rig.Chimes);

        rig.Banner.Enabled = true;
        // Sent again because a message missed while switched off is not kept: the one chime
        // counted below belongs to this call.
        BannerRig.Send("use rack to clear the hole");
        Assert.Equal("use rack to clear the hole", rig.Label.Text);
        Assert.Equal(1, rig.Chimes);
    }
}
