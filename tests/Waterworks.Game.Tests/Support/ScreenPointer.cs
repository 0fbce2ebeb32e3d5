using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Xunit.Sdk;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// A player's finger for the roads: it finds where an element is drawn now, presses the screen there and lets go, and
/// the interface decides what was pressed. An element that is hidden, off the screen or covered by another fails the
/// road with a message that says so.
/// </summary>
internal static class ScreenPointer
{
    /// <summary>The centre of the element as drawn now, after checking that it is the top-most thing there.</summary>
    public static Vector2 Find(Runtime runtime, SceneObject element)
    {
        if (!element.ActiveInHierarchy) throw new XunitException($"\"{PathOf(element)}\" is not on screen: it is hidden.");
        var box = element.GetComponent<RectBox>() ?? throw new XunitException($"\"{PathOf(element)}\" is no interface element.");
        var centre = box.ScreenQuad.Center;
        var screen = runtime.Screen;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= screen.Width || centre.Y >= screen.Height)
        {
            throw new XunitException($"\"{PathOf(element)}\" is drawn off the screen, at {centre}.");
        }
        var top = runtime.Interface.HitTest(centre)?.Owner;
        if (top is null || !IsWithin(top, element))
        {
            throw new XunitException($"\"{PathOf(element)}\" is covered at {centre} by {(top is null ? "nothing that takes the pointer" : $"\"{PathOf(top)}\"")}.");
        }
        return centre;
    }

    /// <summary>Presses the element's centre for one frame and lets go in the next, as a tap does.</summary>
    public static void Tap(Runtime runtime, SceneObject element)
    {
        var at = Find(runtime, element);
        Frame(runtime, at, held: true);
        Frame(runtime, at, held: false);
    }

    /// <summary>Drags from one screen point to another over some frames, then lets go.</summary>
    public static void Swipe(Runtime runtime, Vector2 from, Vector2 to, int frames = 12)
    {
        for (int i = 0; i <= frames; i++) Frame(runtime, Vector2.Lerp(from, to, i / (float)frames), held: true);
        Frame(runtime, to, held: false);
    }

    /// <summary>Runs frames with the pointer resting where it is, up, as between a player's presses.</summary>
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

    private static bool IsWithin(SceneObject o, SceneObject element)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x == element) return true;
        }
        return false;
    }

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
