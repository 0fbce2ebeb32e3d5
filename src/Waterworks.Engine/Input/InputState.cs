using System.Numerics;

namespace Waterworks.Engine.Input;

/// <summary>
/// This frame's input as the host handed it over: keys, and the pointer (the mouse, standing in for the first touch)
/// in screen pixels with y downwards. "Pressed" and "released" mean it changed since the previous frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private bool pointerDown;
    private bool previousPointerDown;
    private bool touchDown;
    private bool previousTouchDown;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool PointerHeld => pointerDown;
    public bool PointerPressed => pointerDown && !previousPointerDown;
    public bool PointerReleased => !pointerDown && previousPointerDown;

    /// <summary>Fingers on a touch screen: the host reports the first one; a mouse is the pointer, not a touch.</summary>
    public int TouchCount => touchDown ? 1 : 0;

    /// <summary>Where the first touch is, in screen pixels with y down.</summary>
    public Vector2 TouchPosition { get; private set; }

    /// <summary>The first touch came down in this frame.</summary>
    public bool TouchBegan => touchDown && !previousTouchDown;

    public bool IsHeld(Key key) => keys[(int)key];
    public bool WasPressed(Key key) => keys[(int)key] && !previousKeys[(int)key];

    /// <summary>Starts a frame of input: what was held becomes the previous state.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        previousPointerDown = pointerDown;
        previousTouchDown = touchDown;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void SetPointer(Vector2 position, bool held)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        pointerDown = held;
    }

    public void SetTouch(Vector2 position, bool down)
    {
        TouchPosition = position;
        touchDown = down;
    }

    public void AddScroll(float amount) => ScrollDelta += amount;

    /// <summary>Something over the game (a full-screen ad) takes this frame's input: the game hears none of it.</summary>
    public void Withhold()
    {
        Array.Clear(keys);
        WithholdPointer();
        ScrollDelta = 0f;
    }

    /// <summary>Only the pointer is taken this frame (a press on an ad view); the keys stay the game's.</summary>
    public void WithholdPointer()
    {
        pointerDown = false;
        touchDown = false;
        PointerDelta = Vector2.Zero;
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        pointerDown = false;
        touchDown = false;
    }
}
