using Raylib_cs;
using Waterworks.Engine.Input;

namespace Waterworks.Desktop.Input;

/// <summary>Hands the window's keyboard and mouse to the engine: the left mouse button stands in for the first touch.</summary>
internal static class InputMapper
{
    /// <summary>Every engine key and the window key that drives it.</summary>
    internal static readonly (Key Key, KeyboardKey Code)[] Keys =
    [
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.Q, KeyboardKey.Q),
        (Key.E, KeyboardKey.E),
        (Key.R, KeyboardKey.R),
        (Key.F, KeyboardKey.F),
        (Key.Space, KeyboardKey.Space),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Alpha1, KeyboardKey.One),
        (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F12, KeyboardKey.F12),
    ];

    /// <summary>Reads this frame's keys and mouse into the engine; the caller has started the input frame.</summary>
    /// <remarks>A scripted release puts the pointer up at the point of the frame before's scripted press.</remarks>
    public static void Apply(InputState input, IReadOnlyList<Key> heldKeys, System.Numerics.Vector2? scriptedPress = null,
        System.Numerics.Vector2? scriptedRelease = null)
    {
        // raylib believes F12 is always down (see NativeScreenshotKey): the game sees it down in the frame it was pressed.
        bool screenshotPressed = NativeScreenshotKey.DownThisFrame();
        foreach (var (key, code) in Keys) input.SetKey(key, code == NativeScreenshotKey.Code ? screenshotPressed : Raylib.IsKeyDown(code));
        for (int i = 0; i < heldKeys.Count; i++) input.SetKey(heldKeys[i], true);
        if (scriptedPress is { } press) input.SetPointer(press, true);
        else if (scriptedRelease is { } release) input.SetPointer(release, false);
        else input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.AddScroll(Raylib.GetMouseWheelMove());
    }
}
