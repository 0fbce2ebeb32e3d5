namespace Waterworks.Game.Level;

/// <summary>What blocks a hole once its floating objects have drifted in and closed it.</summary>
public enum HoleType
{
    trash = 0,
    soil = 1,
}
