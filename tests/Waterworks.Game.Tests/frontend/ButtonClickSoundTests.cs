/*
 * Checks the component that plays a sound when the button on its own object is clicked. xUnit
 * makes a new instance for each test, so each one gets its own game, which Dispose closes. A test
 * builds an object with or without a button and sound, steps one frame so the component can start,
 * then clicks and reads the sound, the enabled flag or the log.
 */
using System.Numerics;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Game.Frontend;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class ButtonClickSoundTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private AudioSource Sound(Engine.Scenes.SceneObject on)
    {
        var sound = on.AddComponent<AudioSource>();
        // 2205 samples at 22050 per second last 0.1 s, so the 0.2 s played between two clicks
        // outlasts the clip and the second click has to start it afresh.
        sound.Clip = AudioClip.FromSamples("click", new short[2205], 22050);
        return sound;
    }

    [Fact]
    public void AClickOfTheButtonOnItsObject_PlaysTheSound_EveryTime()
    {
        var element = InterfaceKit.Element("Button", InterfaceKit.Canvas(game.Scene), new Vector2(100, 50)).Owner;
        var button = element.AddComponent<Button>();
        var sound = Sound(element);
        element.AddComponent(new ButtonClickSound { sound = sound });
        game.Runtime.Step(GameFixture.Frame);

        button.Click();
        Assert.True(sound.IsPlaying);
        game.Play(0.2f);
        Assert.False(sound.IsPlaying);
        button.Click();
        Assert.True(sound.IsPlaying);
    }

    [Fact]
    public void WithoutAButton_ItDoesNothing_AndAsksForNoSound()
    {
        var element = new Engine.Scenes.SceneObject("Plain", game.Scene);
        // Neither a button nor a sound is set here; without a button the missing sound must not be
        // reported as an error.
        var clicks = element.AddComponent(new ButtonClickSound());
        game.Runtime.Step(GameFixture.Frame);

        Assert.True(clicks.Enabled);
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AButtonWithoutItsSound_IsRefusedWhenMade_AndItsClicksStillWork()
    {
        var element = InterfaceKit.Element("Button", InterfaceKit.Canvas(game.Scene), new Vector2(100, 50)).Owner;
        var button = element.AddComponent<Button>();
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // The button is present but the sound is not, so the component logs an error and ends up
        // disabled, while the button's other listener still hears the click.
        var clicks = element.AddComponent(new ButtonClickSound());
        game.Runtime.Step(GameFixture.Frame);

        button.Click();

        Assert.Equal(1, clicked);
        Assert.False(clicks.Enabled);
        Assert.Contains(game.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("field \"sound\": is not set", StringComparison.Ordinal));
    }
}
