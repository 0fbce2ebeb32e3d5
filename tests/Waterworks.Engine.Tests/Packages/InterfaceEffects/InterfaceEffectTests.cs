/*
 * Runs an InterfaceEffect on an image with a separate glow image and checks what it changes while
 * on and what it gives back when off. The constructor builds both images with known colours, adds
 * the effect switched off and runs one frame, so each test starts from the resting look. Tests
 * then toggle Enabled and advance the interface with Frames, since the outcome is read after
 * frames have run.
 */
using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Packages.InterfaceEffects;
using Waterworks.Engine.Tests.Interface;

namespace Waterworks.Engine.Tests.Packages.InterfaceEffects;

public sealed class InterfaceEffectTests : IDisposable
{
    private static readonly Colour Rest = new(0.2f, 0.4f, 0.6f, 0.9f);

    private readonly InterfaceFixture ui = new();
    private readonly Image image;
    private readonly Image glow;
    private readonly InterfaceEffect effect;

    public InterfaceEffectTests()
    {
        var canvas = ui.Canvas();
        glow = ui.With<Image>(ui.Box(canvas, "Glow", Vector2.Zero, new Vector2(120, 120)));
        glow.Colour = new Colour(1f, 0.8f, 0.2f, 0.8f);
        var box = ui.Box(canvas, "Thumb", Vector2.Zero, new Vector2(100, 100));
        image = ui.With<Image>(box);
        image.Colour = Rest;
        effect = new InterfaceEffect { Glow = glow, Period = 1f, Enabled = false };
        box.Owner.AddComponent(effect);
        Frames(1);
    }

    public void Dispose() => ui.Runtime.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) ui.Frame(Vector2.Zero, held: false);
    }

    [Fact]
    public void SwitchedOn_TheImageShinesAndSwells_AndTheGlowShows()
    {
        // The glow's object was active when made; with the effect off it is hidden after the
        // constructor's one frame.
        Assert.False(glow.Owner.ActiveSelf);
        effect.Enabled = true;
        Frames(30);

        Assert.True(glow.Owner.ActiveSelf);
        Assert.True(image.Colour.R > Rest.R + 0.1f, $"no shine: {image.Colour}");
        // The shine alters the colour but must leave the image's transparency as it was.
        Assert.Equal(Rest.A, image.Colour.A);
        Assert.True(image.Transform.LocalScale.X > 1.04f);
    }

    /// <summary>
    /// The frame counts stop the pulse at different points, so a look restored correctly only at
    /// one phase would fail.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(45)]
    public void SwitchedOff_TheImageGetsItsOwnLookBack_WhereverThePulseStood(int frames)
    {
        effect.Enabled = true;
        Frames(frames);

        effect.Enabled = false;
        Frames(3);

        Assert.Equal(Rest, image.Colour);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.False(glow.Owner.ActiveSelf);
        // The glow's own alpha from the constructor must return too, or its next showing would
        // start from a faded value.
        Assert.Equal(0.8f, glow.Colour.A);
    }

    [Fact]
    public void ItStandsStill_WhileTimeIsFrozen()
    {
        effect.Enabled = true;
        Frames(20);
        // Taken in mid-pulse, so a pulse running on unscaled time would change it during the next
        // frames.
        var colour = image.Colour;
        ui.Runtime.Time.TimeScale = 0f;

        Frames(20);

        Assert.Equal(colour, image.Colour);
    }
}
