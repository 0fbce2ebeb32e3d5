using Raylib_cs;

namespace Waterworks.Desktop.Input;

/// <summary>
/// Keeps raylib's own F12 screenshot (screenshot000.png in the working folder) from ever firing, while the game still
/// hears F12. raylib offers no switch for it: it takes the picture when, right after polling the window's events, it
/// sees F12 down now and up at the poll before. So before every poll the host tells raylib that F12 is down (an
/// automation key-down event), and F12 never goes from up to down in raylib's eyes. The game learns of a real press
/// from raylib's queue of keys pressed in the last poll, which the window's own key events fill and the held state
/// does not touch.
/// </summary>
internal static unsafe class NativeScreenshotKey
{
    public const KeyboardKey Code = KeyboardKey.F12;

    // raylib's automation event type for a key going down (its internal enumeration: none, key up, key down, ...).
    private const uint KeyDownEvent = 2;

    /// <summary>Call once a frame after reading the input and before the frame's EndDrawing, which polls.</summary>
    public static void HoldDown()
    {
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)Code;
        Raylib.PlayAutomationEvent(down);
    }

    private static readonly PressSpacing Presses = new();

    /// <summary>
    /// Whether the game sees F12 down this frame: one frame for each press raylib heard. Reads (and so empties)
    /// raylib's queue of pressed keys; call once a frame.
    /// </summary>
    public static bool DownThisFrame()
    {
        bool heard = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)Code) heard = true;
        }
        return Presses.Next(heard);
    }
}
