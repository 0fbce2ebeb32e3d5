/*
 * Plays past the first level's cut scene, then switches the head camera and its look area on and
 * the level's camera off by hand, and checks that the active view moves over and the look area is
 * tied to the player.
 */
using Waterworks.Engine.Rendering;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class FirstPersonViewTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheFirstPersonRig_KeptInTheScene_TakesOverTheViewWhenSwitchedOn()
    {
        game.LoadGamePlay();
        game.Play(5.5f);
        Assert.Same(game.Object("Level 1/Player Camera").GetComponent<CameraView>(), CameraView.Active(game.Runtime));

        game.Object("Player/Head Camera").SetActive(true);
        game.Object("FirstPersonLook").SetActive(true);
        // Going off last, the level's camera leaves the head camera already on to take the view.
        game.Object("Level 1/Player Camera").SetActive(false);

        var look = game.Object("FirstPersonLook/Area").GetComponent<PlayerDrag>()!;
        Assert.Same(game.Object("Player").Transform, look.player);
        Assert.Same(game.Object("Player/Head Camera").GetComponent<CameraView>(), CameraView.Active(game.Runtime));
    }
}
