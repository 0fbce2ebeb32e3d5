using Waterworks.Engine;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>The level-select screen's keeper of the stored unlocked level (the highest level index that may be played).</summary>
public class LevelManager : Component
{
    public const string unlockkey = "level";

    /// <summary>The stored unlocked level, 0 when never written; writing stores and saves at once.</summary>
    public static int UnlockedLevel
    {
        get => Runtime.Current.Settings.GetInt(unlockkey, 0);
        set
        {
            var settings = Runtime.Current.Settings;
            settings.SetInt(unlockkey, value);
            settings.Save();
        }
    }
}
