using System.Numerics;
using Waterworks.Engine;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// What the front end's roads do with the pointer besides pressing buttons (which <see cref="Hands"/> does where the
/// interface draws them): swipe across the screen, and let time pass with the pointer up, as between a player's presses.
/// </summary>
internal static class ScreenPointer
{
    /// <summary>Drags from one screen point to another over some frames, then lets go.</summary>
    public static void Swipe(Runtime runtime, Vector2 from, Vector2 to, int frames = 12)
    {
        for (int i = 0; i <= frames; i++) Frame(runtime, Vector2.Lerp(from, to, i / (float)frames), held: true);
        Frame(runtime, to, held: false);
    }

    /// <summary>Runs frames with the pointer up where it is.</summary>
    public static void Rest(Runtime runtime, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / GameFixture.Frame);
        for (int i = 0; i < frames; i++) Frame(runtime, runtime.Input.PointerPosition, held: false);
    }

    /// <summary>Rests until the condition holds; false if it did not within the time.</summary>
    public static bool RestUntil(Runtime runtime, Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / GameFixture.Frame);
        for (int i = 0; i < frames && !condition(); i++) Frame(runtime, runtime.Input.PointerPosition, held: false);
        return condition();
    }

    private static void Frame(Runtime runtime, Vector2 at, bool held)
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(at, held);
        runtime.Step(GameFixture.Frame);
    }
}
