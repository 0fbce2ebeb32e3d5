/*
 * Checks PositionFollow, which places its object at a target's position plus an offset, both when
 * it is switched on and after a frame is stepped.
 */
using System.Numerics;
using Waterworks.Engine.Animation;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Animation;

public sealed class PositionFollowTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void TheFollower_TakesItsTargetsPositionPlusTheOffset_WhenSwitchedOnAndAfterEveryFrame()
    {
        var target = new SceneObject("Target", runtime.Scenes.ActiveScene);
        target.Transform.Position = new Vector3(1f, 0f, 2f);
        var o = new SceneObject("Follower", runtime.Scenes.ActiveScene);
        // Kept inactive while Target and Offset are filled in, so that switching on finds both
        // ready.
        o.SetActive(false);
        var follow = o.AddComponent<PositionFollow>();
        follow.Target = target.Transform;
        follow.Offset = new Vector3(0f, 1f, 0f);

        o.SetActive(true);
        // No frame has been stepped yet, so this position comes from the switching on itself.
        Assert.Equal(new Vector3(1f, 1f, 2f), o.Transform.Position);

        target.Transform.Position = new Vector3(-4f, 0f, 7f);
        runtime.Step(1f / 60f);
        Assert.Equal(new Vector3(-4f, 1f, 7f), o.Transform.Position);
    }
}
