using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>A frame of each shipped front-end screen, its motion loops running, allocates nothing once it has settled.</summary>
[Collection("Game")]
public sealed class FrontEndAllocationTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("Splash", 1f)]
    [InlineData("Tutorial", 12f)]
    [InlineData("MainMenuSelection", 3f)]
    public void AFrameOfTheScreen_AllocatesNothing(string scene, float settle)
    {
        game.BootFrontEnd();
        game.Runtime.Scenes.Load(scene);
        if (scene == "Splash") HoldTheBar();
        game.Play(settle);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Play(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(scene, game.Scene.Name);
        Assert.Equal(0, allocated);
    }

    // The splash goes on to the tutorial after its two seconds; a bar of a long time keeps it up to be measured.
    private void HoldTheBar()
    {
        var loading = game.Component<Loading>();
        game.Runtime.Tweens.KillAll(loading.Owner);
        loading.loadingTime = 1_000_000;
        loading.LoadScene(loading.sceneName);
    }
}
