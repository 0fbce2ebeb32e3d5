/*
 * Presses, drags and releases a simulated pointer on an OnScreenStick and checks the value it
 * reports, the place of its knob and its effect on a CharacterMotor. The constructor builds the
 * canvas, stick area and knob and runs one frame with the pointer up, so each test starts from a
 * stick at rest. Pointer positions are screen pixels with y down, while stick values and knob
 * offsets have y up, so the vertical sign flips between input and expectation.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Interface;

namespace Waterworks.Engine.Tests.Packages.Character;

/// <summary>A 300-unit stick area in the lower left of a 1280 × 720 canvas (one unit a pixel), with a knob child.</summary>
public sealed class OnScreenStickTests : IDisposable
{
    /// <summary>
    /// The middle of the stick area: 640 - 440 = 200 across, and 360 + 160 = 520 down, since the
    /// canvas offset of -160 points downwards.
    /// </summary>
    private static readonly Vector2 Press = new(200f, 520f);
    private readonly InterfaceFixture ui = new();
    private readonly OnScreenStick stick;
    private readonly RectBox knob;

    public OnScreenStickTests()
    {
        var canvas = ui.Canvas();
        var area = ui.Box(canvas, "Stick", new Vector2(-440f, -160f), new Vector2(300f, 300f));
        ui.With<Image>(area);
        knob = ui.Box(area, "Knob", Vector2.Zero, new Vector2(80f, 80f));
        stick = ui.With<OnScreenStick>(area);
        stick.Radius = 100f;
        stick.Knob = knob;
        ui.Frame(Vector2.Zero, held: false);
    }

    /// <summary>
    /// With a radius of 100, (-30, 40) becomes (-0.3, -0.4). The last row is 500 long, so it is cut
    /// to the rim as (60, 80), which gives (0.6, -0.8).
    /// </summary>
    public static TheoryData<Vector2, Vector2> Drags => new()
    {
        // pointer offset in screen pixels (y down), stick value (y up = forward)
        { new Vector2(50f, 0f), new Vector2(0.5f, 0f) },
        { new Vector2(0f, -50f), new Vector2(0f, 0.5f) },
        { new Vector2(-30f, 40f), new Vector2(-0.3f, -0.4f) },
        // Beyond the radius the stick stays on its rim, in the same direction.
        { new Vector2(0f, -300f), new Vector2(0f, 1f) },
        { new Vector2(300f, 400f), new Vector2(0.6f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_GivesTheOffsetFromThePressPoint_ClampedToTheRadius(Vector2 offset, Vector2 expected)
    {
        ui.Press(Press);
        ui.Drag(Press + offset);
        Assert.True(stick.IsHeld);
        Assert.Equal(expected.X, stick.Value.X, 4);
        Assert.Equal(expected.Y, stick.Value.Y, 4);
        Assert.True(Vector2.Distance(expected * stick.Radius, stick.KnobOffset) < 1e-3f, $"knob offset {stick.KnobOffset}");
        Assert.True(Vector2.Distance(expected * stick.Radius, knob.AnchoredPosition) < 1e-3f, $"knob at {knob.AnchoredPosition}");
    }

    [Fact]
    public void Releasing_ReturnsTheStickAndItsKnobToRest()
    {
        ui.Press(Press);
        ui.Drag(Press + new Vector2(60f, -20f));
        ui.Release(Press + new Vector2(60f, -20f));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void TheCentreIsWhereThePointerWentDown_NotTheAreasMiddle()
    {
        // Still inside the area, which reaches 150 from its middle. Measured from the middle, the
        // drag below would give +0.5 instead of -0.4.
        var offCentre = Press + new Vector2(90f, 90f);
        ui.Press(offCentre);
        Assert.Equal(Vector2.Zero, stick.Value);
        ui.Drag(offCentre + new Vector2(-40f, 0f));
        Assert.Equal(-0.4f, stick.Value.X, 4);
    }

    [Fact]
    public void TheCanvasScale_IsTakenOut_SoTheRadiusIsInCanvasUnits()
    {
        ui.Runtime.Screen.SetSize(2560, 1440);
        // The press comes only after a frame has run at the new screen size.
        ui.Frame(Vector2.Zero, held: false);
        var press = Press * 2f;
        ui.Press(press);
        // The canvas is now drawn at two pixels a unit, so 100 pixels are 50 units, half the
        // radius. Unscaled, the stick would read 1.
        ui.Drag(press + new Vector2(100f, 0f));
        Assert.Equal(0.5f, stick.Value.X, 4);
    }

    [Fact]
    public void TheStick_DrivesTheMotor_ForwardAtWalkSpeed()
    {
        var groundObject = new SceneObject("Ground", ui.Runtime.Scenes.ActiveScene);
        groundObject.Transform.Position = new Vector3(0f, -0.5f, 0f);
        groundObject.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var player = new SceneObject("Player", ui.Runtime.Scenes.ActiveScene);
        var motor = player.AddComponent<CharacterMotor>();
        motor.Stick = stick;
        ui.Frame(Vector2.Zero, held: false);

        ui.Press(Press);
        // The pull is twice the radius, so the stick is held at full forward. The 60 drags amount
        // to about a second of walking, hence roughly 4 m.
        for (int i = 0; i < 60; i++) ui.Drag(Press + new Vector2(0f, -200f));
        Assert.Equal(motor.WalkSpeed, motor.CurrentTargetSpeed);
        Assert.Equal(4f, player.Transform.Position.Z, 0);
        ui.Release(Press);
        // The motor gets one more frame after the release to read the stick at rest before its
        // target speed is checked.
        ui.Frame(Press, held: false);
        Assert.Equal(0f, motor.CurrentTargetSpeed);
    }

    public void Dispose() => ui.Dispose();
}
