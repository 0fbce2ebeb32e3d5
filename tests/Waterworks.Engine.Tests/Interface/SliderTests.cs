/*
 * Checks a slider's value rules, how it places its fill and handle, and how it follows the
 * pointer. The constructor builds one horizontal bar with both parts and records what
 * OnValueChanged reports in a list, so tests can tell a change that was announced from a silent
 * one. The bar is 200 pixels wide from x 540, so with the range 0 to 1 a press at x means (x -
 * 540) / 200.
 */
using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tests.Interface;

public sealed class SliderTests : IDisposable
{
    private readonly InterfaceFixture ui = new();
    private readonly Slider slider;
    private readonly RectBox fill;
    private readonly RectBox handle;
    private readonly List<float> heard = [];

    /// <summary>A 200×20 bar in the middle of the screen (x from 540 to 740) with a fill area, a fill and a handle.</summary>
    public SliderTests()
    {
        var canvas = ui.Canvas();
        var bar = ui.Box(canvas, "Bar", Vector2.Zero, new Vector2(200, 20));
        ui.With<Image>(bar);
        // The areas cover the bar exactly, so anchors set on the fill and the handle are fractions
        // of the bar itself.
        var fillArea = ui.Box(bar, "FillArea", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        fill = ui.Box(fillArea, "Fill", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        ui.With<Image>(fill);
        var handleArea = ui.Box(bar, "HandleArea", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        // The slider brings the handle's x anchors together at the value, so the size delta of 20
        // becomes its width, while the stretched y anchors give it the bar's height.
        handle = ui.Box(handleArea, "Handle", Vector2.Zero, Vector2.One, new(.5f, .5f), Vector2.Zero, new Vector2(20, 0));
        ui.With<Image>(handle);
        slider = ui.With<Slider>(bar);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(heard.Add);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Rounding and clamping both apply to whole numbers: 3.6 becomes 4 and 12.7 ends at 10. NaN
    /// compares with nothing, so it needs a defined result, which is the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.12f, 0.12f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12.7f, 10f)]
    [InlineData(-5f, 5f, false, float.NaN, -5f)]
    public void Value_IsClampedToTheRange_AndRoundedForWholeNumbers(float min, float max, bool whole, float set, float expected)
    {
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// 7 is clamped to 1 and heard; 2 is clamped to 1 as well, which changes nothing, so it stays
    /// unheard. The comparison is therefore made after clamping.
    /// </summary>
    [Fact]
    public void Listeners_HearAChange_ButNotAnUnchangedValueNorASilentSet()
    {
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.Value = 2f;
        slider.SetValueWithoutNotify(0.25f);

        Assert.Equal([0.5f, 1f], heard);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void NarrowingTheRange_ClampsTheValue_AndTellsTheListeners()
    {
        slider.Value = 0.8f;

        slider.MaxValue = 0.5f;

        Assert.Equal(0.5f, slider.Value);
        Assert.Equal([0.8f, 0.5f], heard);
    }

    /// <summary>
    /// The first four numbers are the fill's minimum and maximum anchors, the last is the handle's.
    /// Reversed directions measure from the far end: at 0.25 the fill runs from 0.75 to 1 and the
    /// handle stands at 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.25f, 1f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0f, 1f, 1f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.25f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.75f, 1f, 1f, 0.75f)]
    public void FillAndHandle_AreAnchoredAtTheValue(SliderDirection direction, float minX, float minY, float maxX, float maxY, float handleAt)
    {
        slider.Direction = direction;

        slider.Value = 0.25f;

        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.AnchorMax);
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        Assert.Equal(handleAt, horizontal ? handle.AnchorMin.X : handle.AnchorMin.Y);
        Assert.Equal(handleAt, horizontal ? handle.AnchorMax.X : handle.AnchorMax.Y);
    }

    /// <summary>
    /// A quarter of 200 is 50, so the fill ends at x 590, and the 20 wide handle is centred there,
    /// from 580 to 600.
    /// </summary>
    [Fact]
    public void TheBar_ShowsItsFillUpToTheValue_AndTheHandleAtIt()
    {
        slider.Value = 0.25f;

        RectBoxLayoutTests.AssertRect(new RectF(540, 350, 50, 20), fill.ScreenRect);
        RectBoxLayoutTests.AssertRect(new RectF(580, 350, 20, 20), handle.ScreenRect);
    }

    /// <summary>
    /// Pixel 590 gives 50 / 200 = 0.25 and 690 gives 0.75, although y 300 is above the bar. Pixel
    /// 900 is clamped to 1. Once released, moving over the bar's start changes nothing, so three
    /// changes are heard.
    /// </summary>
    [Fact]
    public void PressingAndDragging_MoveTheValueToThePointer_EvenOutsideTheBar()
    {
        ui.Press(new Vector2(590, 360));
        Assert.Equal(0.25f, slider.Value, 4);

        ui.Drag(new Vector2(690, 300));
        Assert.Equal(0.75f, slider.Value, 4);

        ui.Drag(new Vector2(900, 300));
        Assert.Equal(1f, slider.Value);

        ui.Release(new Vector2(900, 300));
        ui.Frame(new Vector2(540, 360), held: false);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(3, heard.Count);
    }

    /// <summary>
    /// At 0.5 the handle is centred on 640, and the press is 5 pixels to the right of that. The
    /// offset is kept during the drag: 695 - 5 = 690, which is 0.75, where a jump to the pointer
    /// would have given 0.525 on the press.
    /// </summary>
    [Fact]
    public void PressingOnTheHandle_KeepsTheGripInsteadOfJumping()
    {
        slider.Value = 0.5f;
        heard.Clear();

        ui.Press(new Vector2(645, 360));
        Assert.Equal(0.5f, slider.Value, 4);

        ui.Drag(new Vector2(695, 360));
        Assert.Equal(0.75f, slider.Value, 4);
    }

    [Fact]
    public void Dragging_WithWholeNumbers_StepsThroughWholeValues()
    {
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;

        // 66 of 200 pixels on a range of 10 is 3.3, which rounds to 3.
        ui.Press(new Vector2(606, 360));

        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void ANonInteractableSlider_IgnoresThePointer()
    {
        slider.Interactable = false;

        ui.Press(new Vector2(690, 360));
        ui.Drag(new Vector2(720, 360));

        Assert.Equal(0f, slider.Value);
        Assert.Empty(heard);
    }

    [Fact]
    public void AValueGivenBeforeTheRange_IsKeptUntilTheSliderIsEnabled()
    {
        // An initializer assigns in the order written, so the value arrives while the maximum is
        // still below 5. Clamping must wait until the slider is enabled; swapping the two would no
        // longer test that.
        var loaded = new Slider { Value = 5f, MaxValue = 10f };
        var listened = new List<float>();
        loaded.OnValueChanged.AddListener(listened.Add);

        ui.Box(slider.Box, "Loaded", Vector2.Zero, new Vector2(10, 10)).Owner.AddComponent(loaded);

        Assert.Equal(5f, loaded.Value);
        Assert.Empty(listened);
    }
}
