/*
 * Checks how a TabItem moves, scales and colours its icon when it is selected and deselected. The
 * tab comes from a one-page TabScreen, whose TabSystem runs its start tour and selects the tab by
 * itself. Tests of SetSelected therefore play past the tour first, then call it by hand and read
 * the icon through Position and Scale.
 */
using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class TabItemTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly TabItem tab;

    public TabItemTests()
    {
        // A one-page screen: its tour slides nowhere and selects page 0 at 0.5 s.
        var screen = new TabScreen(game, pages: 1);
        tab = screen.System.tabs[0];
        game.Runtime.Step(GameFixture.Frame);
    }

    public void Dispose() => game.Dispose();

    // Past the tour's own selection of the page at 0.5 s and its pulse.
    private void PastTheTour() => game.Play(1.2f);

    private Vector2 Position => tab.iconImage.Box.AnchoredPosition;

    private float Scale => tab.iconImage.Transform.LocalScale.X;

    [Fact]
    public void AtStart_TheIconTakesItsPlaceAsHome_AndDimsToTheNormalColour()
    {
        Assert.Equal(new Vector2(-200, 0), tab.defaultPos);
        // Read at 0.3 s, before the tour selects the page at 0.5 s and lights the icon up.
        game.Play(0.3f);
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 1f), tab.iconImage.Colour);
    }

    [Fact]
    public void Selected_TheIconJumpsAndLandsHome_PulsesToItsScaleAndBack_AndLightsUp()
    {
        PastTheTour();
        tab.SetSelected(true);
        game.Play(0.2f);
        Assert.True(Position.Y > 20f, $"the icon should be in the air, at {Position}");
        Assert.Equal(1.2f, Scale, 1);
        Assert.Equal(Colour.White, tab.iconImage.Colour);

        // 0.45 s after the selection both the jump and the pulse are over.
        game.Play(0.25f);
        Assert.Equal(tab.defaultPos, Position);
        Assert.Equal(1f, Scale, 3);
    }

    [Fact]
    public void Deselected_OnlyTheColourChanges_AndARunningJumpGoesOn()
    {
        PastTheTour();
        tab.SetSelected(true);
        game.Play(0.1f);
        tab.SetSelected(false);
        game.Play(0.1f);
        Assert.True(Position.Y > 10f);
        // 0.5 s after the selection the jump has landed, although the tab was deselected on the
        // way.
        game.Play(0.3f);
        Assert.Equal(tab.defaultPos, Position);
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 1f), tab.iconImage.Colour);
    }

    [Fact]
    public void SelectedAgainDuringItsPulse_TheStoppedScaleBecomesTheBase_SoTheIconStaysEnlarged()
    {
        PastTheTour();
        tab.SetSelected(true);
        game.Play(0.15f);
        // Read in the middle of the pulse, because the second selection pulses from this value and
        // comes back to it, not to 1.
        float stopped = Scale;
        tab.SetSelected(true);
        game.Play(1f);
        Assert.True(stopped > 1.05f);
        Assert.Equal(stopped, Scale, 2);
        Assert.Equal(tab.defaultPos, Position);
    }
}
