using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Services.Display;

namespace Waterworks.Game.Tests.Support;

/// <summary>
/// A player's hands on the keyboard and the screen: a key goes down for a frame and comes up, a press goes down at a
/// screen point and comes up there the next frame. A button is pressed where the interface draws it now; if another
/// element lies over it, the road stops and says which (see <see cref="PointerPilot"/>).
/// </summary>
internal sealed class Hands(Runtime runtime)
{
    /// <summary>Presses the element at a path of names ("InGame/Open Button") at the centre of where it is drawn.</summary>
    public void Press(string path)
    {
        if (!PointerPilot.TryAim(runtime, path, out var point, out string failure)) Assert.Fail($"The road cannot press {path}: {failure}.");
        Tap(point);
    }

    /// <summary>Presses the close button of the full-screen ad card, where the ads draw it in a window of the screen's size.</summary>
    public void PressAdClose() => Tap(AdLayout.Card(runtime.Screen.Width, runtime.Screen.Height).Close.Centre);

    /// <summary>Down at a screen point (pixels, y down), and up again the next frame.</summary>
    public void Tap(Vector2 point)
    {
        Pointer(point, true);
        Pointer(point, false);
    }

    /// <summary>A key pressed for one frame and let go.</summary>
    public void Key(Key key)
    {
        Frame(() => runtime.Input.SetKey(key, true));
        Frame(() => runtime.Input.SetKey(key, false));
    }

    private void Pointer(Vector2 point, bool held) => Frame(() => runtime.Input.SetPointer(point, held));

    // The host begins each frame's input before it reads the devices; so do the hands.
    private void Frame(Action input)
    {
        runtime.Input.BeginFrame();
        input();
        runtime.Step(GameFixture.Frame);
    }
}
