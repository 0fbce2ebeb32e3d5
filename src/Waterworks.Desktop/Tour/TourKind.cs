namespace Waterworks.Desktop.Tour;

/// <summary>Which road a tour plays, by the option that asked for it.</summary>
public enum TourKind
{
    /// <summary>--tour: the first level's road.</summary>
    FirstLevel,

    /// <summary>--front-end-tour: a fresh start through the front end into the first level and Home again.</summary>
    FrontEnd,

    /// <summary>--openings-tour: a level opened by Restart, by Next and by the menu's Play.</summary>
    LevelOpenings,
}
