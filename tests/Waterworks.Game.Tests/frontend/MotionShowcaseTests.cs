/*
 * Loads the shipped MotionShowcase scene, steps it frame by frame while recording the largest
 * scale two elements reach, then checks the log, the typed text and where the motions ended. The
 * peaks are gathered inside the loop because a scale that rises and falls cannot be judged from
 * the last frame.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>The shipped showcase document: it loads, and every motion on it plays without a complaint.</summary>
[Collection("Game")]
public sealed class MotionShowcaseTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheShowcase_PlaysEveryMotion_WithoutALogComplaint()
    {
        game.Runtime.Scenes.Load("MotionShowcase");
        var start = game.Object("Canvas/Intro/Stage/Tap to start").Transform;
        var play = game.Object("Canvas/Jelly/Play").Transform;
        float largestEnd = 0f, largestPlay = 0f;
        for (int i = 0; i < 12 * 60; i++)
        {
            game.Runtime.Step(GameFixture.Frame);
            largestEnd = MathF.Max(largestEnd, start.LocalScale.X);
            largestPlay = MathF.Max(largestPlay, play.LocalScale.X);
        }

        // Warnings fail the test as well as errors.
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Level != LogLevel.Information);
        Assert.Equal(
            "Clear what blocks the holes and lead the water home before the clock runs out.",
            game.Object("Canvas/Typewriter/Dialogue").GetComponent<Label>()!.Text);
        Assert.True(game.Object("Canvas/Intro/Stage/Hand").ActiveSelf);
        // Exact on purpose: the growth must land on 1 and not pass it, whereas the jelly's peak
        // below goes beyond full size.
        Assert.Equal(1f, largestEnd);
        Assert.All(game.Object("Canvas/Intro/Stage").GetComponent<SequentialImageScale>()!.images,
            card => Assert.Equal(Vector3.One, card.LocalScale));
        Assert.Equal(1.15f, largestPlay, 3);
    }
}
