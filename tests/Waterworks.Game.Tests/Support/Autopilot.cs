using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// Walks the player with the keyboard, as a person would: each frame it holds the keys (W, A, S, D, in eight
/// directions relative to the drawing camera) that point closest to the target.
/// </summary>
internal static class Autopilot
{
    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>Walks until the condition holds or the time runs out; true when the condition held.</summary>
    public static bool WalkTowards(Runtime runtime, Transform player, Vector3 target, Func<bool> arrived, float seconds)
    {
        int frames = (int)(seconds / GameFixture.Frame);
        for (int i = 0; i < frames && !arrived(); i++)
        {
            Steer(runtime, player, target);
            runtime.Step(GameFixture.Frame);
        }
        Release(runtime);
        return arrived();
    }

    private static void Steer(Runtime runtime, Transform player, Vector3 target)
    {
        var camera = CameraView.Active(runtime)!.Transform;
        var forward = Vector3.Normalize(new Vector3(camera.Forward.X, 0, camera.Forward.Z));
        var right = new Vector3(forward.Z, 0, -forward.X);
        var to = target - player.Position;
        to.Y = 0;
        float ahead = Vector3.Dot(to, forward), side = Vector3.Dot(to, right);
        float length = MathF.Max(MathF.Sqrt(ahead * ahead + side * side), 1e-4f);
        // Hold a key when its axis carries at least a third of the way: that gives the eight directions.
        runtime.Input.SetKey(Key.W, ahead / length > 0.38f);
        runtime.Input.SetKey(Key.S, ahead / length < -0.38f);
        runtime.Input.SetKey(Key.D, side / length > 0.38f);
        runtime.Input.SetKey(Key.A, side / length < -0.38f);
    }

    public static void Release(Runtime runtime)
    {
        foreach (var key in Keys) runtime.Input.SetKey(key, false);
    }
}
