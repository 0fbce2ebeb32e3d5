using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// Walks the player with the keyboard until he gets where a test wants him (see <see cref="KeyboardPilot"/>), and
/// turns the orbit camera with drags on the look area, as a person would.
/// </summary>
internal static class Autopilot
{
    /// <summary>Walks until the condition holds or the time runs out; true when the condition held.</summary>
    public static bool WalkTowards(Runtime runtime, Transform player, Vector3 target, Func<bool> arrived, float seconds)
    {
        int frames = (int)(seconds / GameFixture.Frame);
        for (int i = 0; i < frames && !arrived(); i++)
        {
            runtime.Input.BeginFrame();
            KeyboardPilot.Steer(runtime, player.Position, target);
            runtime.Step(GameFixture.Frame);
        }
        Release(runtime);
        return arrived();
    }

    /// <summary>
    /// Turns the orbit camera with drags on the look area until the centre of the view points at the target (see
    /// <see cref="LookDrag"/>); true when the camera has settled there.
    /// </summary>
    public static bool AimAt(Runtime runtime, CameraFollow rig, Vector3 target, float seconds = 3f)
    {
        foreach (var (at, held) in LookDrag.Strokes(rig, target, (int)(seconds / GameFixture.Frame)))
        {
            // One frame of the pointer, begun as the host begins each frame's input.
            runtime.Input.BeginFrame();
            runtime.Input.SetPointer(at, held);
            runtime.Step(GameFixture.Frame);
        }
        return LookDrag.Settled(rig);
    }

    public static void Release(Runtime runtime) => KeyboardPilot.Release(runtime);
}
