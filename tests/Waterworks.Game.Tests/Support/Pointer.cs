using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Support;

/// <summary>Presses the screen as a player does: where the interface draws a thing now, and only if nothing covers it.</summary>
internal static class Pointer
{
    /// <summary>The centre of the object's graphic on screen, as drawn this frame; fails if it is not drawn.</summary>
    public static Vector2 WhereIs(Runtime runtime, SceneObject target)
    {
        var items = new List<InterfaceDrawItem>();
        runtime.Interface.CollectDrawItems(items);
        foreach (var item in items)
        {
            if (item.Graphic.Owner == target) return item.Quad.Center;
        }
        throw new InvalidOperationException($"\"{target.Name}\" is not drawn.");
    }

    /// <summary>Presses and lets go at the object's centre, a frame each; fails if something else lies on top there.</summary>
    public static void Tap(Runtime runtime, SceneObject target)
    {
        var at = WhereIs(runtime, target);
        var top = runtime.Interface.HitTest(at)?.Owner;
        if (top != target) throw new InvalidOperationException($"\"{target.Name}\" is covered by \"{top?.Name ?? "nothing that takes the pointer"}\".");
        Frame(runtime, at, true);
        Frame(runtime, at, false);
    }

    private static void Frame(Runtime runtime, Vector2 at, bool held)
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetPointer(at, held);
        runtime.Step(GameFixture.Frame);
    }
}
