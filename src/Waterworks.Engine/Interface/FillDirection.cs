namespace Waterworks.Engine.Interface;

/// <summary>The side from which an image with a fill amount below 1 fills up.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
