/*
 * Builds a carousel of pages with next, previous and select buttons, clicks through it and checks
 * which page is active and whether the select button shows. Carousel does the setup and plays one
 * frame before any click. The table covers stepping past either end, a single page and no pages at
 * all.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class SceneObjectNavigationTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The lists and buttons are filled in before the component joins its object, so it finds them
    /// set when it first runs; the step then gives it a frame before the test clicks anything.
    /// </summary>
    private SceneObjectNavigation Carousel(int objects)
    {
        var canvas = InterfaceKit.Canvas(game.Scene);
        var carousel = new SceneObjectNavigation
        {
            sceneObjects = [.. Enumerable.Range(0, objects).Select(i => InterfaceKit.Element($"Page {i}", canvas, new Vector2(100, 100)).Owner)],
            nextButton = InterfaceKit.Element("Next", canvas, new Vector2(60, 60)).Owner.AddComponent<Button>(),
            previousButton = InterfaceKit.Element("Previous", canvas, new Vector2(60, 60)).Owner.AddComponent<Button>(),
            selectButton = InterfaceKit.Element("Select", canvas, new Vector2(60, 60)).Owner.AddComponent<Button>(),
        };
        new SceneObject("Carousel", game.Scene).AddComponent(carousel);
        game.Runtime.Step(GameFixture.Frame);
        return carousel;
    }

    // Presses: n next, p previous. Shown: the index of the one object shown, -1 for none.
    [Theory]
    [InlineData(3, "", 0, true)]
    [InlineData(3, "n", 1, false)]
    [InlineData(3, "nn", 2, false)]
    [InlineData(3, "nnn", 0, true)]
    [InlineData(3, "p", 2, false)]
    [InlineData(3, "pp", 1, false)]
    [InlineData(3, "pn", 0, true)]
    [InlineData(1, "n", 0, true)]
    [InlineData(1, "p", 0, true)]
    [InlineData(0, "", -1, false)]
    [InlineData(0, "npnp", -1, false)]
    public void TheButtons_StepRoundTheObjects_AndTheSelectButtonShowsOnlyOnTheFirst(int objects, string presses, int shown, bool select)
    {
        var carousel = Carousel(objects);

        // With three pages, "nnn" goes 0, 1, 2 and back to 0, while "pn" goes from 0 round to 2
        // and back to 0.
        foreach (char press in presses) (press == 'n' ? carousel.nextButton : carousel.previousButton).Click();

        // With no pages this loop checks nothing; those rows show that the clicks do not throw and
        // that the select button stays hidden.
        for (int i = 0; i < objects; i++) Assert.Equal(i == shown, carousel.sceneObjects[i].ActiveSelf);
        Assert.Equal(select, carousel.selectButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TheSelectHandler_SaysTheEndWasReached()
    {
        var carousel = Carousel(2);

        // Called directly, so this covers the handler and not its link to the button.
        carousel.OnSelectButtonClick();

        Assert.Contains(game.Runtime.Log.Lines, l => l.Text == "Select button clicked! You have reached the end of the sequence.");
    }
}
