/*
 * Checks the two questions in both directions: from an element, by path or by object, to its
 * screen rectangle, and from a screen point to the topmost element there. The constructor's
 * button, centred on pixel (740, 360), is the subject throughout; tests move, hide or cover it and
 * ask again.
 */
using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tests.Interface;

/// <summary>The interface answers where an element is drawn now, and what a press at a point lands on.</summary>
public sealed class WhereIsTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly Canvas canvas;
    private readonly Button button;

    public WhereIsTests()
    {
        canvas = ui.Canvas();
        button = ui.Button(canvas, "Button", new Vector2(100, 0), new Vector2(100, 60));
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void WhereIs_IsTheScreenRectangleAsDrawnNow_FollowingMovesAndTheWindowSize()
    {
        Assert.Equal(new RectF(690, 330, 100, 60), ui.Runtime.Interface.WhereIs("Canvas/Button"));

        button.Box.AnchoredPosition = new Vector2(-200, 100);
        // No frame is run after the move, so the answer must come from the current layout and not
        // from the last drawing.
        Assert.Equal(new RectF(390, 230, 100, 60), ui.Runtime.Interface.WhereIs(button.Owner));

        // Half the reference size: the canvas scales by a half, so does the element, about the screen's centre.
        ui.Runtime.Screen.SetSize(640, 360);
        Assert.Equal(new RectF(195, 115, 50, 30), ui.Runtime.Interface.WhereIs(button.Owner));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("graphic off")]
    [InlineData("canvas off")]
    [InlineData("no such element")]
    public void WhereIs_IsNone_WhenNothingOfTheElementIsDrawn(string how)
    {
        var group = ui.Box(canvas, "Group", Vector2.Zero, new Vector2(400, 400));
        // Without the world pose the button keeps its layout values and now counts them from
        // Group's centre.
        button.Owner.SetParent(group.Owner, keepWorldPose: false);
        string path = "Canvas/Group/Button";
        switch (how)
        {
            case "hidden": button.Owner.SetActive(false); break;
            case "parent hidden": group.Owner.SetActive(false); break;
            case "graphic off": button.GetComponent<Image>()!.Enabled = false; break;
            case "canvas off": canvas.Enabled = false; break;
            // The button itself is still drawn, but it now lives under Group, so its old path
            // leads nowhere.
            default: path = "Canvas/Button"; break;
        }
        ui.Runtime.Step(1f / 60f);

        Assert.Null(ui.Runtime.Interface.WhereIs(path));
    }

    /// <summary>
    /// Cover is created after the button and lies over its middle, so it wins until its graphic
    /// stops taking the pointer. That switch must count at once, as no frame runs in between. The
    /// last point is over no element.
    /// </summary>
    [Fact]
    public void ElementAt_IsTheTopmostElementThatTakesThePointer_ThroughDecorationsThatDoNot()
    {
        var cover = ui.Box(canvas, "Cover", new Vector2(100, 0), new Vector2(40, 40));
        var decoration = ui.With<Image>(cover);
        var centre = new Vector2(740, 360);

        Assert.Same(cover.Owner, ui.Runtime.Interface.ElementAt(centre));
        decoration.TakesPointer = false;
        Assert.Same(button.Owner, ui.Runtime.Interface.ElementAt(centre));
        Assert.Null(ui.Runtime.Interface.ElementAt(new Vector2(10, 10)));
    }
}
