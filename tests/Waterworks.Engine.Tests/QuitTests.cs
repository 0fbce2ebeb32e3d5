/*
 * Has a component set a value and call Quit inside its own frame, then checks that Step still
 * returns normally with the request recorded. Disposing the runtime must leave the value in the
 * data folder, where a second runtime reads it back.
 */
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests;

public sealed class QuitTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-quit-" + Guid.NewGuid().ToString("N"));

    public QuitTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class QuitButton : Component
    {
        protected internal override void OnFrame()
        {
            Runtime.Settings.SetInt("Coin", 40);
            Runtime.Quit();
        }
    }

    [Fact]
    public void AComponentsQuit_IsSeenAfterItsFrame_AndDisposingTheRuntimeWritesWhatChanged()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        new SceneObject("Menu", runtime.Scenes.ActiveScene).AddComponent<QuitButton>();
        Assert.False(runtime.QuitRequested);

        runtime.Step(1f / 60f);
        Assert.True(runtime.QuitRequested);
        runtime.Dispose();

        using var reread = new Runtime(new RuntimeOptions { DataDirectory = folder });
        // The fallback is 0, so a value that never reached the folder would fail here instead of
        // passing as 40.
        Assert.Equal(40, reread.Settings.GetInt("Coin", 0));
    }
}
