namespace Waterworks.Engine.Interface;

/// <summary>Every character as wide as a fixed share of the font size: layout without fonts, for tests and headless runs.</summary>
public sealed class FixedWidthTextMeasure : ITextMeasure
{
    /// <summary>Width of one character as a fraction of the font size.</summary>
    public float CharacterWidth { get; init; } = 0.5f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineHeightFactor { get; init; } = 1.2f;

    public float Width(ReadOnlySpan<char> text, float fontSize, FontStyle style, string? font) => text.Length * CharacterWidth * fontSize;

    public float LineHeight(float fontSize, string? font) => LineHeightFactor * fontSize;
}
