namespace Waterworks.Engine.Device;

/// <summary>The size of the window's drawing area in pixels, as the host last reported it.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels cannot be drawn on.");
        Width = width;
        Height = height;
    }
}
