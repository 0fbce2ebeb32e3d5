/*
 * Checks a button's clicks, its visible state and its listener list. Two buttons share a canvas,
 * each with its own counter, so a click that reaches the wrong one shows up. Most input goes
 * through the fixture's Press, Drag, Release and Tap, each a full runtime frame, while the
 * listener tests call Click directly to leave the pointer out of it.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Tests.Interface;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Button A is centred 100 left of the screen's centre (640, 360) and is 100x60, so it spans
    /// 490 to 590 by 330 to 390. B mirrors it on the right, and Away lies outside both.
    /// </summary>
    private static readonly Vector2 OverA = new(540, 360);
    private static readonly Vector2 OverB = new(740, 360);
    private static readonly Vector2 Away = new(100, 100);
    private readonly InterfaceFixture ui = new();
    private readonly Button a;
    private readonly Button b;
    private int clicksA;
    private int clicksB;

    public ButtonTests()
    {
        var canvas = ui.Canvas();
        a = ui.Button(canvas, "A", new Vector2(-100, 0), new Vector2(100, 60));
        b = ui.Button(canvas, "B", new Vector2(100, 0), new Vector2(100, 60));
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Click_Fires_WhenReleasedOverTheButtonItWentDownOn()
    {
        ui.Tap(OverA);
        Assert.Equal((1, 0), (clicksA, clicksB));

        // Leaving and coming back before letting go still counts.
        ui.Press(OverA);
        ui.Drag(Away);
        ui.Drag(OverA + new Vector2(3, 0));
        ui.Release(OverA + new Vector2(3, 0));
        Assert.Equal((2, 0), (clicksA, clicksB));
    }

    [Theory]
    [InlineData(740f, 360f)]
    [InlineData(100f, 100f)]
    public void Click_DoesNotFire_WhenReleasedElsewhere(float x, float y)
    {
        // The two rows let go over button B and over empty canvas; neither may click A, where the
        // press began, nor B, where it ended.
        ui.Press(OverA);
        ui.Drag(new Vector2(x, y));
        ui.Release(new Vector2(x, y));

        Assert.Equal((0, 0), (clicksA, clicksB));
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void ANonInteractableButton_IgnoresPressesAndShowsItsDisabledColour()
    {
        a.Interactable = false;

        ui.Tap(OverA);
        // Click called from code is refused as well, not just the pointer's press.
        a.Click();

        Assert.Equal(0, clicksA);
        Assert.False(a.IsPressed);
        Assert.Equal(WidgetState.Disabled, a.State);
        Assert.Equal(a.DisabledColour, a.TargetGraphic!.DrawColour);

        a.Interactable = true;
        ui.Tap(OverA);
        Assert.Equal(1, clicksA);
    }

    [Fact]
    public void RemoveListener_TakesOffEveryRegistrationOfThatListener()
    {
        int opened = 0;
        void Open() => opened++;
        var button = ui.Button(a.Owner.Parent!.GetComponent<Canvas>()!, "Open", new Vector2(0, 200), new Vector2(50, 50));
        button.OnClick.AddListener(Open);
        button.OnClick.AddListener(Open);
        button.OnClick.AddListener(() => opened += 10);

        // One call takes off both registrations of Open. The lambda stays, so the click adds 10; a
        // leftover Open would make it 11.
        button.OnClick.RemoveListener(Open);
        button.Click();
        Assert.Equal(10, opened);

        button.OnClick.RemoveAllListeners();
        button.Click();
        Assert.Equal(10, opened);
        Assert.Equal(0, button.OnClick.Count);
    }

    [Fact]
    public void Invoke_WalksTheListAsItWas_WhenAListenerRemovesAnother()
    {
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // Drops the counter added in the constructor, leaving just the two listeners under test.
        a.OnClick.RemoveAllListeners();
        a.OnClick.AddListener(() =>
        {
            calls.Add("first");
            a.OnClick.RemoveListener(Second);
        });
        a.OnClick.AddListener(Second);

        // Second is removed while the first click is being delivered but is still called by it;
        // the next click no longer finds it.
        a.Click();
        a.Click();

        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void State_FollowsThePointer_AndTintsTheTargetGraphic()
    {
        var image = (Image)a.TargetGraphic!;
        // A red of 0.5 tells multiplying from replacing: under the 0.96 hover tint the drawn red
        // must be 0.48.
        image.Colour = new Colour(0.5f, 1f, 1f);

        ui.Frame(OverA, held: false);
        Assert.Equal(WidgetState.Hovered, a.State);
        Assert.Equal(new Colour(0.5f * 0.96f, 0.96f, 0.96f), image.DrawColour);

        ui.Press(OverA);
        Assert.Equal(WidgetState.Pressed, a.State);

        // The look and the press part ways here: away from the button it is drawn as normal, yet
        // it stays pressed until the pointer is let go, which is what allows coming back to click.
        ui.Drag(Away);
        Assert.Equal(WidgetState.Normal, a.State);
        Assert.True(a.IsPressed);

        ui.Release(Away);
        Assert.False(a.IsPressed);
        Assert.Equal(image.Colour, image.DrawColour);
    }

    [Fact]
    public void ASwitchedOffButton_LeavesItsGraphicUntinted_AndHearsNoClicks()
    {
        // Being non-interactable comes first so that there is a disabled tint to undo; switching
        // the component off must put the tint back to white.
        a.Interactable = false;
        a.Enabled = false;

        ui.Tap(OverA);

        Assert.Equal(0, clicksA);
        Assert.Equal(Colour.White, a.TargetGraphic!.Tint);
    }

    [Fact]
    public void AClickListener_MayHideItsOwnButton()
    {
        a.OnClick.AddListener(() => a.Owner.SetActive(false));

        ui.Tap(OverA);
        // The hidden button is no longer there to hit, so the second tap adds nothing to the
        // count.
        ui.Tap(OverA);

        Assert.Equal(1, clicksA);
        Assert.False(a.Owner.ActiveSelf);
    }
}
