namespace Waterworks.Desktop.Input;

/// <summary>
/// Turns presses heard from a queue of pressed keys into a key's state a frame at a time, each press down for one
/// frame. The engine sees a press as down after up, so a press heard in the frame right after another (a quick second
/// press, or one made during a long frame) is held over a frame instead of merging with the first.
/// </summary>
internal sealed class PressSpacing
{
    // Presses heard and not yet shown; a key mashed during a long stall shows a few, not all.
    private const int MostWaiting = 4;

    private bool downLastFrame;
    private int waiting;

    /// <summary>Whether the key is down this frame, given whether a press was heard since the last frame.</summary>
    public bool Next(bool pressHeard)
    {
        if (pressHeard) waiting = Math.Min(waiting + 1, MostWaiting);
        downLastFrame = !downLastFrame && waiting > 0;
        if (downLastFrame) waiting--;
        return downLastFrame;
    }
}
