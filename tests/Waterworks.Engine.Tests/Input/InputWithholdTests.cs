/*
 * Checks what can still be read from an InputState after Withhold or WithholdPointer: each test
 * opens a frame, feeds raw values in, withholds, and reads the state back with no runtime
 * involved.
 */
using System.Numerics;
using Waterworks.Engine.Input;

namespace Waterworks.Engine.Tests.Input;

public sealed class InputWithholdTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WhatIsWithheld_TheGameDoesNotHear_AndTheRestItDoes(bool everything, bool keysStayTheGames)
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.W, true);
        input.SetPointer(new Vector2(10, 10), true);
        input.AddScroll(2);

        if (everything) input.Withhold();
        else input.WithholdPointer();

        Assert.False(input.PointerPressed);
        Assert.False(input.PointerHeld);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(keysStayTheGames, input.WasPressed(Key.W));
        // WithholdPointer leaves the wheel alone, so the 2 added above survives it, while Withhold
        // brings it to zero.
        Assert.Equal(everything ? 0f : 2f, input.ScrollDelta);
    }

    [Fact]
    public void APressWithheldWhileItWasMade_IsNoPressNextFrameEither()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetPointer(new Vector2(5, 5), true);
        input.Withhold();

        // The press was never heard, so letting go in the next frame must not surface as a release
        // without a beginning.
        input.BeginFrame();
        input.SetPointer(new Vector2(5, 5), false);

        Assert.False(input.PointerReleased);
    }
}
