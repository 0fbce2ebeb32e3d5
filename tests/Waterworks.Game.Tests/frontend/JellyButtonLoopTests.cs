using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class JellyButtonLoopTests : IDisposable
{
    private readonly MotionRig rig = new();
    private readonly SceneObject button;

    public JellyButtonLoopTests()
    {
        button = rig.Element("Play");
        button.Transform.LocalScale = new Vector3(2f);
        button.AddComponent<JellyButtonLoop>();
        button.SetActive(true);
        // The loop starts in the first frame after the button comes on; the times below count from there.
        rig.Play(MotionRig.Frame);
    }

    public void Dispose() => rig.Dispose();

    private float Scale => button.Transform.LocalScale.X;

    public static TheoryData<float, float> Cycle => new()
    {
        // seconds into the loop, scale on every axis
        { 0f, 2f },
        { 0.15f, 2.15f },
        { 0.3f, 2.3f },
        { 0.45f, 2f },
        { 0.6f, 1.7f },
        { 0.7f, 1.9f },
        { 0.8f, 2.1f },
        { 0.9f, 2.05f },
        { 1f, 2f },
        { 1.45f, 2f },
        // The second cycle starts after the half-second rest.
        { 1.5f, 2f },
        { 1.8f, 2.3f },
        { 2.1f, 1.7f },
    };

    [Theory]
    [MemberData(nameof(Cycle))]
    public void TheLoop_SwingsAroundTheScaleItFoundAtItsFirstRun(float seconds, float scale)
    {
        rig.Play(seconds);

        Assert.Equal(new Vector3(2f), button.GetComponent<JellyButtonLoop>()!.originalScale);
        Assert.Equal(scale, Scale, 3);
        Assert.Equal(button.Transform.LocalScale.X, button.Transform.LocalScale.Z);
    }

    [Fact]
    public void AScaleSetByAnotherDuringALoop_IsOverriddenAndTheLoopReturnsToTheOriginalScale()
    {
        rig.Play(0.3f);
        button.Transform.LocalScale = new Vector3(5f);
        rig.Play(MotionRig.Frame);
        // The running step blends from where it began, so the stranger's scale is gone at once.
        Assert.InRange(Scale, 1.7f, 2.3f);

        rig.Play(0.65f);
        Assert.Equal(2f, Scale, 3);
    }

    [Fact]
    public void SwitchingTheButtonOff_EndsTheLoopForGood_AtTheScaleItStoppedAt()
    {
        rig.Play(0.15f);
        button.SetActive(false);
        button.SetActive(true);
        rig.Play(2f);

        Assert.Equal(2.15f, Scale, 3);
    }

    [Fact]
    public void TheLoop_StandsStillWhileTheGameIsHeld()
    {
        rig.Play(0.15f);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Play(1f);
        // The held frames show what the last frame of play had counted.
        Assert.Equal(2.2f, Scale, 3);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Play(0.15f);
        Assert.Equal(2.3f, Scale, 3);
    }
}
