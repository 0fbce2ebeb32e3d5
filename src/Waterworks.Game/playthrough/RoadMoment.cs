namespace Waterworks.Game.Playthrough;

/// <summary>
/// A moment of a road worth a look: its name (a tour's screenshot is named after it) and the path of the interface
/// element a player sees then, when the moment is about one, which the road tests and the tour's check look for.
/// </summary>
public sealed record RoadMoment(string Name, string? Shows = null);
