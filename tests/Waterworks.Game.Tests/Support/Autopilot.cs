using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Support;

/// <summary>Walks the player with the keyboard until he gets where a test wants him (see <see cref="KeyboardPilot"/>).</summary>
internal static class Autopilot
{
    /// <summary>Walks until the condition holds or the time runs out; true when the condition held.</summary>
    public static bool WalkTowards(Runtime runtime, Transform player, Vector3 target, Func<bool> arrived, float seconds)
    {
        int frames = (int)(seconds / GameFixture.Frame);
        for (int i = 0; i < frames && !arrived(); i++)
        {
            KeyboardPilot.Steer(runtime, player.Position, target);
            runtime.Step(GameFixture.Frame);
        }
        KeyboardPilot.Release(runtime);
        return arrived();
    }

    public static void Release(Runtime runtime) => KeyboardPilot.Release(runtime);
}
