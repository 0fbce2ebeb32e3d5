namespace Waterworks.Services.Display;

/// <summary>How much of a frame's input went to the ads and must not reach the game.</summary>
public enum AdTouchTaken
{
    Nothing,

    /// <summary>The pointer (a press on an ad view, until it is let go); the keys stay the game's.</summary>
    Pointer,

    /// <summary>All of it: a full-screen ad covers the game.</summary>
    Everything,
}
