namespace Waterworks.Services.Display;

/// <summary>The parts of the full-screen ad card in a window.</summary>
/// <param name="Scale">Pixels per point of a 1280×720 screen.</param>
/// <param name="Panel">The card behind the picture, the texts and the play button.</param>
/// <param name="TitleTop">Where the game's name starts, under the picture.</param>
public readonly record struct CardLayout(float Scale, AdRect Close, AdRect Badge, AdRect Panel, AdRect Picture, float TitleTop, AdRect Play);
