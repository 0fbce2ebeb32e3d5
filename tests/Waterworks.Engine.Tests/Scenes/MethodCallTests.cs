/*
 * Checks that a MethodCall finds a method on its target by name, converts its text argument to the
 * parameter's type and runs it, or logs an error and calls nothing when the binding does not fit.
 * Target records each call as text, which the tests compare; the last test reaches the same path
 * through a button's click.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes;

public sealed class MethodCallTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Its methods are looked up by the strings in the test data, so renaming one here breaks the
    /// cases without a compile error.
    /// </summary>
    private sealed class Target : Component
    {
        public List<string> Calls { get; } = [];
        public void Home() => Calls.Add("Home");
        public void CheckUnlock(int number) => Calls.Add($"CheckUnlock({number})");
        public void Load(string scene) => Calls.Add($"Load({scene})");
        public void Volume(float v) => Calls.Add($"Volume({v})");
    }

    [Theory]
    [InlineData("Home", null, "Home")]
    [InlineData("CheckUnlock", "3", "CheckUnlock(3)")]
    [InlineData("Load", "GamePlay", "Load(GamePlay)")]
    [InlineData("Volume", "0.5", "Volume(0.5)")]
    public void ABoundCall_ReachesTheMethod_WithItsArgumentConverted(string method, string? argument, string expected)
    {
        var target = new SceneObject("t").AddComponent<Target>();
        new MethodCall { Target = target, Method = method, Argument = argument }.Invoke(runtime);
        Assert.Equal([expected], target.Calls);
    }

    /// <summary>
    /// The three misfits are a name no method has, text that is not an int, and an argument for a
    /// method that takes none.
    /// </summary>
    [Theory]
    [InlineData("Nope", null)]
    [InlineData("CheckUnlock", "three")]
    [InlineData("Home", "1")]
    public void ABadBinding_IsLoggedAsAnError_AndCallsNothing(string method, string? argument)
    {
        var target = new SceneObject("t").AddComponent<Target>();
        new MethodCall { Target = target, Method = method, Argument = argument }.Invoke(runtime);
        Assert.Empty(target.Calls);
        Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AButton_RunsItsBoundCalls_ThenItsListeners()
    {
        var order = new List<string>();
        var target = new SceneObject("t").AddComponent<Target>();
        var obj = new SceneObject("button");
        obj.AddComponent<RectBox>();
        var button = obj.AddComponent<Button>();
        button.Calls.Add(new MethodCall { Target = target, Method = "Home" });
        // Reads the count when the listener runs: 1 if the bound call came first, 0 if the order
        // were reversed.
        button.OnClick.AddListener(() => order.Add($"listener after {target.Calls.Count}"));

        button.Click();

        Assert.Equal(["listener after 1"], order);
    }
}
