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
    [InlineData("Splash", 1f, null)]
    [InlineData("Tutorial", 12f, null)]
    [InlineData("MainMenuSelection", 3f, null)]
    [InlineData("MainMenuSelection", 3f, "Screens/Gardeners Screen")]
    [InlineData("MainMenuSelection", 3f, "Screens/Tools Screen")]
    public void AFrameOfTheScreen_AllocatesNothing(string scene, float settle, string? opened)
    {
        game.BootFrontEnd();
        game.Runtime.Scenes.Load(scene);
        if (scene == "Splash") HoldTheBar();
        game.Play(settle);
        // A selection screen over the menu: the shown entry's effect pulses on top of the menu's own loops.
        if (opened is not null) game.Object(opened).SetActive(true);
        game.Play(0.5f);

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
        // The bar builds the tutorial ahead, which allocates; that is done before the splash is measured.
        game.Runtime.Scenes.WaitForReads();
    }
}
