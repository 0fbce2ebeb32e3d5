/*
 * Boots the front end, loads one screen directly instead of walking to it, and runs it for a
 * second before checking its name, one object and the log.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>The shipped front-end documents open on their own and hold no value that a screen refuses.</summary>
[Collection("Game")]
public sealed class FrontEndSceneTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("Splash", "Splash/Loading Panel")]
    [InlineData("Tutorial", "Tutorial/Intro")]
    [InlineData("MainMenuSelection", "Menu/Play")]
    public void AScreen_OpensAndRunsItsFirstSecond_WithoutAnError(string scene, string shown)
    {
        game.BootFrontEnd();
        game.Runtime.Scenes.Load(scene);
        // One second stays short of the two after which the splash goes on to the tutorial, so the
        // loaded scene is still up.
        game.Play(1f);
        Assert.Equal(scene, game.Scene.Name);
        Assert.True(game.Object(shown).ActiveInHierarchy);
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }
}
