/*
 * Checks the floating effect of a cloud: one loop drifts and tilts it around its start, another
 * pulses its image's opacity. The constructor prepares an inactive cloud so that a test can change
 * its position or colour first; Start_ then switches it on and plays the frame in which the loops
 * begin. Expected positions come from a second random source with the rig's seed, and expected
 * opacities from the pulse's timing.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class EnhancedFloatingEffectTests : IDisposable
{
    /// <summary>
    /// Not the origin, so an effect that drifted around zero instead of the element's own place
    /// would be noticed.
    /// </summary>
    private static readonly Vector3 Start = new(200f, -80f, 0f);

    private readonly MotionRig rig = new();
    private readonly SceneObject cloud;
    private readonly Image image;
    private readonly EnhancedFloatingEffect effect;

    public EnhancedFloatingEffectTests()
    {
        cloud = rig.Element("Cloud", new Vector2(Start.X, Start.Y));
        image = cloud.AddComponent<Image>();
        image.Colour = new Colour(0.2f, 0.4f, 0.6f);
        effect = cloud.AddComponent<EnhancedFloatingEffect>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Switches the cloud on; the loops start in the next frame, from which the times of the tests count.</summary>
    private void Start_()
    {
        cloud.SetActive(true);
        rig.Play(MotionRig.Frame);
    }

    private Vector3 Position => cloud.Transform.LocalPosition;

    /// <summary>The roll of the cloud's tilt in −180..180.</summary>
    private float Tilt => Euler.Wrap180(cloud.Transform.EulerAngles.Z);

    [Fact]
    public void ADrift_EasesOutAlongAQuarterSine_ToAnOffsetAndTiltDrawnInThatOrder()
    {
        // Replays the effect's own draws from the same seed. The order x, y, tilt and the three
        // ranges must match the effect's, or each later number differs.
        var draws = new RandomSource(MotionRig.Seed);
        float a = draws.Range(-15f, 15f), b = draws.Range(-15f, 15f), angle = draws.Range(-5f, 5f);
        var target = Start + new Vector3(a, b, 0f);
        Start_();
        Assert.Equal(Start, Position);

        rig.Play(1f);
        // A quarter of the way in time is sin(π/8) of the way in space.
        float e = MathF.Sin(MathF.PI / 8f);
        Assert.Equal(Start.X + a * e, Position.X, 2);
        Assert.Equal(Start.Y + b * e, Position.Y, 2);

        rig.Play(3f);
        Assert.Equal(target.X, Position.X, 3);
        Assert.Equal(target.Y, Position.Y, 3);
        Assert.Equal(angle, Tilt, 2);
    }

    [Fact]
    public void DriftTargets_NeverAccumulate_TheCloudStaysNearItsStartAtItsDepth()
    {
        // The depth is set before the start, because the effect measures its offsets from the
        // position it finds then; the drift must leave Z at 7.
        cloud.Transform.LocalPosition = Start with { Z = 7f };
        Start_();
        var extremes = new List<float>();
        for (int i = 0; i < MotionRig.Frames(60f); i++)
        {
            rig.Play(MotionRig.Frame);
            var offset = Position - effect.originalPosition;
            extremes.Add(MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            Assert.Equal(7f, Position.Z);
            Assert.InRange(Tilt, -5.001f, 5.001f);
        }
        // Offsets are drawn within ±15 of the start. If they were added to the last position
        // instead, a minute of drifts could wander past that; the lower bound of 10 proves that
        // the cloud really moves. The extra 0.001 allows for float rounding.
        Assert.InRange(extremes.Max(), 10f, 15.001f);
    }

    /// <summary>
    /// Two seconds lead down to 0.6 and two back up to 1. From 0.3 the first leg goes upwards
    /// instead: halfway it stands at 0.3 + 0.3/2 = 0.45.
    /// </summary>
    public static TheoryData<float, float, float> Pulse => new()
    {
        // opacity at the first run, seconds into the pulse, opacity then
        { 1f, 0f, 1f },
        { 1f, 1f, 0.8f },
        { 1f, 2f, 0.6f },
        { 1f, 3f, 0.8f },
        { 1f, 4f, 1f },
        // An image already fainter than the bottom of the pulse fades up to it first.
        { 0.3f, 1f, 0.45f },
        { 0.3f, 2f, 0.6f },
        { 0.3f, 4f, 1f },
    };

    [Theory]
    [MemberData(nameof(Pulse))]
    public void TheOpacity_PulsesLinearlyFromWhereItIs_DownToTheLimitAndUpToOpaque(float first, float seconds, float alpha)
    {
        image.Colour = image.Colour.WithAlpha(first);
        Start_();
        rig.Play(seconds);

        Assert.Equal(alpha, image.Colour.A, 3);
    }

    [Fact]
    public void AFade_KeepsTheColourAsItIsAtEachFrame()
    {
        Start_();
        rig.Play(0.5f);
        // Another writer changes the colour in mid-fade but keeps the opacity. The fade may write
        // only the opacity, or the old blue would come back in the next frame.
        image.Colour = new Colour(0.9f, 0.1f, 0.1f, image.Colour.A);
        rig.Play(0.5f);

        // Colours are compared exactly, so the opacity is first rounded to hide the small error of
        // summed frame times.
        Assert.Equal(new Colour(0.9f, 0.1f, 0.1f, 0.8f), image.Colour with { A = MathF.Round(image.Colour.A, 3) });
    }

    [Fact]
    public void ACloudWithoutAnImage_DriftsAndTilts_ButKeepsItsOpacity()
    {
        var text = rig.Element("Caption", new Vector2(Start.X, Start.Y));
        var label = text.AddComponent<Label>();
        var labelColour = label.Colour;
        var floating = text.AddComponent<EnhancedFloatingEffect>();
        text.SetActive(true);
        rig.Play(2f);

        // A label is no image: the effect finds nothing to fade, leaves the label's colour alone
        // and still runs its drift.
        Assert.Null(floating.imageComponent);
        Assert.NotEqual(Start, text.Transform.LocalPosition);
        Assert.NotEqual(0f, Euler.Wrap180(text.Transform.EulerAngles.Z));
        Assert.Equal(labelColour, label.Colour);
    }

    [Fact]
    public void BothLoops_StandStillWhileTheGameIsHeld_AndGoOnAfter()
    {
        Start_();
        rig.Play(1f);
        rig.Runtime.Time.TimeScale = 0f;
        // The held frame still shows what the frame before had counted.
        rig.Play(MotionRig.Frame);
        var (position, alpha) = (Position, image.Colour.A);
        rig.Play(3f);
        Assert.Equal(position, Position);
        Assert.Equal(alpha, image.Colour.A);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Play(1f);
        // One second before the hold and one after make two seconds of pulse, the bottom at 0.6;
        // the three held seconds do not count.
        Assert.Equal(0.6f, image.Colour.A, 3);
    }

    [Fact]
    public void SwitchingOff_StopsBothLoopsForGood_WhereTheyStood()
    {
        Start_();
        rig.Play(1f);
        cloud.SetActive(false);
        var (position, tilt, alpha) = (Position, Tilt, image.Colour.A);
        // Switching the object on again does not start the loops anew, so five more seconds change
        // nothing.
        cloud.SetActive(true);
        rig.Play(5f);

        Assert.Equal(position, Position);
        Assert.Equal(tilt, Tilt);
        Assert.Equal(alpha, image.Colour.A);
    }
}
