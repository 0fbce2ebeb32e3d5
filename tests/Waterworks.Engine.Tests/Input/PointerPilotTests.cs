/*
 * Aims PointerPilot.TryAim at one button on a real canvas and checks the point or the reason it
 * gives back. The constructor builds the button and counts its clicks; each test then changes the
 * scene, aims, and compares. Where aiming succeeds, the point is tapped through the fixture, so a
 * point that merely looks right but does not reach the button still fails.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Tests.Interface;

namespace Waterworks.Engine.Tests.Input;

/// <summary>
/// A scripted press finds the element where it is drawn and presses its centre, or says why it cannot: the element is
/// not shown, something else lies over it, or it does not answer presses.
/// </summary>
public sealed class PointerPilotTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly Canvas canvas;
    private readonly Button open;
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the count starts at zero every
    /// time.
    /// </summary>
    private int clicks;

    public PointerPilotTests()
    {
        canvas = ui.Canvas();
        open = ui.Button(canvas, "Open", new Vector2(100, 0), new Vector2(100, 60));
        open.OnClick.AddListener(() => clicks++);
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData("clear", "")]
    [InlineData("a badge of its own over its centre", "")]
    [InlineData("a decoration that lets presses through", "")]
    [InlineData("a later sibling over it", "\"Canvas/Open\" is covered by \"Canvas/Rake\" at (740, 360)")]
    [InlineData("a canvas sorted above", "\"Canvas/Open\" is covered by \"Over/Veil\" at (740, 360)")]
    [InlineData("hidden", "\"Canvas/Open\" is not shown")]
    [InlineData("not interactable", "\"Canvas/Open\" is shown but not interactable")]
    [InlineData("a graphic that lets presses through", "\"Canvas/Open\" takes no presses: nothing at its centre (740, 360) takes the pointer")]
    public void TryAim_PressesTheCentreOfWhereTheElementIsDrawn_OrNamesWhatStopsIt(string situation, string failure)
    {
        switch (situation)
        {
            case "a badge of its own over its centre":
                // The badge covers the aimed point but is a child of the button, so a press
                // landing on it still belongs to the button and is no obstacle.
                ui.With<Image>(ui.Box(open, "Badge", Vector2.Zero, new Vector2(20, 20)));
                break;
            case "a decoration that lets presses through":
                ui.With<Image>(ui.Box(canvas, "Sparkle", new Vector2(100, 0), new Vector2(30, 30))).TakesPointer = false;
                break;
            case "a later sibling over it":
                // Same place and size as the button but added after it, so it is drawn on top and
                // takes the press.
                ui.Button(canvas, "Rake", new Vector2(100, 0), new Vector2(100, 60));
                break;
            case "a canvas sorted above":
                // Made before the button's canvas would be drawn over it, were it not for the sort order.
                ui.With<Image>(ui.Box(ui.Canvas("Over", sortOrder: 5), "Veil", Vector2.Zero, new Vector2(1280, 720)));
                break;
            case "hidden": open.Owner.SetActive(false); break;
            case "not interactable": open.Interactable = false; break;
            case "a graphic that lets presses through": open.GetComponent<Image>()!.TakesPointer = false; break;
        }

        bool aimed = PointerPilot.TryAim(ui.Runtime, "Canvas/Open", out var point, out string why);

        Assert.Equal(failure, why);
        // An empty reason and a true result must go together; a reason beside a success would be
        // as wrong as a silent failure.
        Assert.Equal(failure.Length == 0, aimed);
        if (!aimed) return;
        // The 1280x720 screen has its centre at (640, 360), and the button sits 100 to the right
        // of it.
        Assert.Equal(new Vector2(740, 360), point);
        ui.Tap(point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TryAim_FollowsTheElement_WhereverTheLayoutPutsItNow()
    {
        open.Box.AnchoredPosition = new Vector2(-300, -200);
        // One and a half times the reference size, so the offset (-300, -200) becomes (-450, -300)
        // in pixels. Layout counts y upwards and the screen downwards, hence 540 + 300 below.
        ui.Runtime.Screen.SetSize(1920, 1080);

        Assert.True(PointerPilot.TryAim(ui.Runtime, open.Owner, out var point, out string why), why);
        Assert.Equal(new Vector2(960 - 450, 540 + 300), point);
        ui.Tap(point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TryAim_NamesAnElementThatIsNotInTheScene()
    {
        Assert.False(PointerPilot.TryAim(ui.Runtime, "Canvas/Close", out _, out string why));
        Assert.Equal("there is no \"Canvas/Close\" in the scene", why);
    }
}
