/*
 * Switches the intro screen on, plays a chosen number of frames and compares scales, positions and
 * sounds with the expected timeline. Times count from switching on, except in the slide tests,
 * which follow the app's running time and so include the frame the rig has already played. The
 * constructor creates the indicator and its target but does not assign them, so the slide runs
 * only in tests that do. The first step of a motion is applied on the frame it starts, so expected
 * scales are one frame ahead of the elapsed time.
 */
using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// The intro sequence with two images and the defaults: the images grow over 0.5 s each with 0.5 s between, the
/// shakes begin at 2 s (0.5 s of shaking, 3 s of rest), and the end object's cycles begin 5 s later, at 7 s.
/// </summary>
[Collection("Game")]
public sealed class SequentialImageScaleTests : IDisposable
{
    private readonly MotionRig rig = new();
    private readonly SceneObject screen;
    private readonly SceneObject[] images;
    private readonly SceneObject end;
    private readonly SceneObject indicator;
    private readonly SceneObject target;
    private readonly SequentialImageScale intro;

    public SequentialImageScaleTests()
    {
        screen = rig.Element("Intro");
        images = [rig.Element("Garden", new(-200f, 0f), screen), rig.Element("Water", new(200f, 0f), screen)];
        end = rig.Element("Tap to start", new(0f, -250f), screen);
        indicator = rig.Element("Hand", new(0f, -300f), screen);
        target = rig.Element("Start button", new(0f, -250f), screen);
        // The indicator is left out, so that a test can see the intro switch it on.
        foreach (var child in new[] { images[0], images[1], end, target }) child.SetActive(true);
        intro = screen.AddComponent<SequentialImageScale>();
        intro.images = [.. images.Select(i => i.Transform)];
        intro.endObject = end.Transform;
    }

    public void Dispose() => rig.Dispose();

    private float ScaleOf(SceneObject obj) => obj.Transform.LocalScale.X;

    /// <summary>
    /// A growth of 0.5 s adds 0.1 a frame. At 0.2 s five steps have been applied, giving 0.5; the
    /// second image starts at 1 s, so 1.25 s is its sixth step and gives 0.6.
    /// </summary>
    public static TheoryData<float, float, float> Pops => new()
    {
        // seconds after switching on, the scale of the first and of the second image
        // The first frame of a growth is already a frame into it.
        { 0f, 0.1f, 0.7f },
        { 0.2f, 0.5f, 0.7f },
        { 0.5f, 1f, 0.7f },
        // The second keeps its own scale until its turn.
        { 0.95f, 1f, 0.7f },
        { 1f, 1f, 0.1f },
        { 1.25f, 1f, 0.6f },
        { 1.5f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Pops))]
    public void TheImages_GrowInLinearlyOneAfterAnother_AtFullSpeedWhileTheGameIsHeld(float seconds, float first, float second)
    {
        // 0.7 is neither the start nor the end of a growth, so it marks an image that has not been
        // touched yet.
        images[1].Transform.LocalScale = new Vector3(0.7f);
        rig.Runtime.Time.TimeScale = 0f;
        screen.SetActive(true);
        rig.Play(seconds);

        Assert.Equal(first, ScaleOf(images[0]), 3);
        Assert.Equal(second, ScaleOf(images[1]), 3);
    }

    [Fact]
    public void EachImage_SoundsAsItStartsToGrow_OverTheSoundBefore_ThroughASourceOfItsOwn()
    {
        // Longer than the 1 s between the two starts, so the first sound is still playing when the
        // second begins.
        intro.scaleUpSound = MotionRig.Clip(1.5f);
        screen.SetActive(true);
        // The test assigned no source, so the one found here was provided by the intro when it was
        // switched on.
        var source = intro.audioSource;
        Assert.NotNull(source);
        Assert.Same(screen, source.Owner);
        Assert.Equal(1, MotionRig.Starts(source));

        rig.Play(1f);

        Assert.Equal(2, MotionRig.Starts(source));
        Assert.Equal(2, source.Voices.ToArray().Count(v => v.State == AudioVoiceState.Playing));
    }

    [Fact]
    public void TheShakes_MoveEveryImageWithinTheStrength_ThenPutThemBackAndRest()
    {
        screen.SetActive(true);
        // The last frame before the shakes begin at 2 s, so the positions read next are the
        // undisturbed ones.
        rig.Play(1.95f);
        var rest = images.Select(i => i.Transform.LocalPosition).ToArray();

        var shaking = new List<bool>();
        // Eighty frames, where frame f falls at 1.95 s + f × 0.05 s. Frame 10 is at 2.45 s, the
        // last of the first shake; frame 71 is at 5.5 s, and the play ends with the second shake's
        // tenth frame.
        for (int frame = 0; frame < MotionRig.Frames(4f); frame++)
        {
            rig.Play(MotionRig.Frame);
            var offsets = images.Select((img, i) => img.Transform.LocalPosition - rest[i]).ToArray();
            Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 10f && MathF.Abs(o.Y) <= 10f && o.Z == 0f, $"offset {o}"));
            shaking.Add(offsets.Any(o => o != Vector3.Zero));
        }

        // From 2 s: ten frames of shaking, then 3 s at rest, then the next shake from 5.5 s (the 71st frame).
        var expected = Enumerable.Range(1, shaking.Count).Select(f => f <= 10 || f >= 71).ToList();
        Assert.Equal(expected, shaking);
    }

    /// <summary>
    /// The end object changes by 0.05 a frame: 7.5 s is the eleventh step of the growth, giving
    /// 0.55, and 13.5 s the eleventh of the shrinking, giving 0.45. Growing 1 s, holding 5 s,
    /// shrinking 1 s and holding 5 s make a cycle of 12 s, so 19.5 s repeats 7.5 s.
    /// </summary>
    public static TheoryData<float, float> EndObject => new()
    {
        // seconds after switching on, the end object's scale
        { 0f, 0f },
        { 6.95f, 0f },
        { 7f, 0.05f },
        { 7.5f, 0.55f },
        { 8f, 1f },
        { 12.95f, 1f },
        { 13.5f, 0.45f },
        { 14f, 0f },
        { 18.95f, 0f },
        { 19.5f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(EndObject))]
    public void TheEndObject_IsHiddenAtOnce_ThenGrowsHoldsShrinksAndHolds(float seconds, float scale)
    {
        screen.SetActive(true);
        rig.Play(seconds);

        Assert.Equal(scale, ScaleOf(end), 3);
    }

    [Fact]
    public void AnEmptyList_StartsTheShakesAtOnce_AndTheEndObjectAfterTheDelay()
    {
        // With no images to wait for, the end object is due at 5 s. It is still hidden at 4.95 s,
        // and ten frames later has taken ten steps of 0.05.
        intro.images = [];
        screen.SetActive(true);
        rig.Play(4.95f);
        Assert.Equal(0f, ScaleOf(end));

        rig.Play(0.5f);
        Assert.Equal(0.5f, ScaleOf(end), 3);
    }

    [Fact]
    public void WithoutAnEndObject_TheRestRuns()
    {
        intro.endObject = null;
        // A scale the sequence would not leave behind, so finding it unchanged after 10 s, well
        // past the usual start at 7 s, shows that the object was left alone.
        end.Transform.LocalScale = new Vector3(0.5f);
        screen.SetActive(true);
        rig.Play(10f);

        Assert.Equal(0.5f, ScaleOf(end));
        Assert.Equal(1f, ScaleOf(images[1]));
    }

    [Fact]
    public void AShakeCutShort_LeavesTheImagesDisplaced_AndTheNextRunShakesAboutWhereTheyWereLeft()
    {
        screen.SetActive(true);
        // Inside the first shake, which runs from 2 s to 2.5 s, so switching off catches the
        // images away from their places.
        rig.Play(2.1f);
        screen.SetActive(false);
        var left = images.Select(i => i.Transform.LocalPosition).ToArray();
        Assert.NotEqual(new Vector3(-200f, 0f, 0f), left[0]);

        screen.SetActive(true);
        // The new run shakes from 2 s to 2.5 s and rests until 5.5 s, so at 3 s the images are
        // back where that run found them.
        rig.Play(3f);

        Assert.Equal(left, images.Select(i => i.Transform.LocalPosition));
    }

    [Fact]
    public void EachSwitchingOn_HidesTheEndObjectAndPopsEveryImageAgain()
    {
        screen.SetActive(true);
        // By 9 s the end object is at full size, so the zero below can only come from the second
        // switching on.
        rig.Play(9f);
        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal(0f, ScaleOf(end));
        Assert.Equal(0.1f, ScaleOf(images[0]), 3);
        // The second image keeps its full size until its own turn, one second into the run.
        Assert.Equal(1f, ScaleOf(images[1]));
    }

    /// <summary>
    /// The offset runs from 0 to 5 and back in 10 s: at 7 s it is 10 − 7 = 3, and at 13.5 s, 3.5 s
    /// into the second round, it is 3.5.
    /// </summary>
    public static TheoryData<float, float> Slide => new()
    {
        // seconds the app has run, the indicator's distance from its base along x (width 5, speed 1)
        { 2f, 2f },
        { 5f, 5f },
        { 7f, 3f },
        { 10f, 0f },
        { 13.5f, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Slide))]
    public void TheIndicator_IsSwitchedOn_AndSlidesInStepWithTheAppsRunningTime(float appSeconds, float offset)
    {
        intro.indicatorObject = indicator;
        intro.targetObject = target.Transform;
        var basePosition = indicator.Transform.Position;
        // Game time is held, so the slide can only be following real time.
        rig.Runtime.Time.TimeScale = 0f;
        screen.SetActive(true);
        Assert.True(indicator.ActiveSelf);

        // Takes off the time the app has already run, so that play ends with the running time at
        // appSeconds.
        rig.Play(appSeconds - (float)rig.Runtime.Time.RealTime);

        Assert.Equal(basePosition.X + offset, indicator.Transform.Position.X, 3);
        Assert.Equal(basePosition.Y, indicator.Transform.Position.Y);
    }

    [Fact]
    public void EachRun_SlidesTheIndicatorAboutWhereItStandsThen()
    {
        intro.indicatorObject = indicator;
        intro.targetObject = target.Transform;
        var basePosition = indicator.Transform.Position;
        screen.SetActive(true);
        rig.Play(7f - (float)rig.Runtime.Time.RealTime);
        screen.SetActive(false);
        screen.SetActive(true);
        // Had the first base been kept, a phase of 0 would put the indicator back at its starting
        // x, not 3 further along.
        rig.Play(3f);

        // Left 3 along at 7 s, it is back at its new base when the phase comes round to 0 at 10 s.
        Assert.Equal(basePosition.X + 3f, indicator.Transform.Position.X, 3);
    }

    [Fact]
    public void WithoutATarget_TheIndicatorIsNeitherSwitchedOnNorMoved()
    {
        // Only the indicator is assigned; the slide needs the target as well.
        intro.indicatorObject = indicator;
        var before = indicator.Transform.Position;
        screen.SetActive(true);
        rig.Play(3f);

        Assert.False(indicator.ActiveSelf);
        Assert.Equal(before, indicator.Transform.Position);
    }
}
