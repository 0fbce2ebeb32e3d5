/*
 * Checks that KeyboardPilot turns the way to a target into held walking keys as the camera sees
 * it, and lets them go again. The constructor places one turned camera and steps a frame before
 * any steering; Held then reads the result back from the runtime's input.
 */
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Playthrough;

public sealed class KeyboardPilotTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public KeyboardPilotTests()
    {
        // A camera looking along -X: "ahead" on the keyboard is -X, "right" is +Z.
        var camera = new SceneObject("Camera", runtime.Scenes.ActiveScene);
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(20f, 270f, 0f));
        camera.AddComponent<CameraView>();
        runtime.Step(1f / 60f);
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(-5f, 0f, "W")]
    [InlineData(5f, 0f, "S")]
    [InlineData(0f, 5f, "D")]
    [InlineData(0f, -5f, "A")]
    [InlineData(-5f, 5f, "WD")]
    [InlineData(5f, -5f, "SA")]
    // Mostly ahead, a little to the side: straight on.
    [InlineData(-5f, 1f, "W")]
    public void Steer_HoldsTheKeysThatPointAtTheTarget_SeenFromTheCamera(float x, float z, string keys)
    {
        // The target lies 3 units higher than the start, and the expected keys take no notice of
        // it: (-5, 3, 5) is ahead and to the right, so "WD".
        KeyboardPilot.Steer(runtime, Vector3.Zero, new Vector3(x, 3f, z));

        Assert.Equal(keys, Held());
    }

    [Fact]
    public void Release_LetsGoOfEveryWalkingKey()
    {
        KeyboardPilot.Steer(runtime, Vector3.Zero, new Vector3(-5f, 0f, 5f));
        KeyboardPilot.Release(runtime);

        Assert.Equal("", Held());
    }

    /// <summary>
    /// Joins the held keys in the fixed order W, S, D, A, which the expected strings must follow:
    /// back and left reads "SA".
    /// </summary>
    private string Held() => string.Concat(new[] { Key.W, Key.S, Key.D, Key.A }.Where(runtime.Input.IsHeld).Select(k => k.ToString()));
}
