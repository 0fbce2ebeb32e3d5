using Waterworks.Engine;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;

namespace Waterworks.Game.Frontend;

/// <summary>
/// The level-select screen's keeper of the stored unlocked level (the highest level index that may be played): it
/// shows the locks of the levels past it, and a level button's press chooses that level when it is unlocked.
/// </summary>
public class LevelManager : Component
{
    public const string unlockkey = "level";

    public Button selectButton = null!;
    public List<SceneObject> lockIcon = [];

    /// <summary>The stored unlocked level, 0 when never written; writing stores it and asks for a save at once, off the frame.</summary>
    public static int UnlockedLevel
    {
        get => Runtime.Current.Settings.GetInt(unlockkey, 0);
        set
        {
            var settings = Runtime.Current.Settings;
            settings.SetInt(unlockkey, value);
            settings.SaveInBackground();
        }
    }

    protected override void OnFirstRun()
    {
        for (int i = 0; i < lockIcon.Count; i++) lockIcon[i].SetActive(i > UnlockedLevel);
    }

    /// <summary>Bound to the level buttons, each passing its level index.</summary>
    public void CheckUnlock(int number)
    {
        if (UnlockedLevel < number)
        {
            selectButton.Interactable = false;
            Logging.Log("Locked : " + number);
            return;
        }
        selectButton.Interactable = true;
        GameManager.CurrentLevel = number;
        Logging.Log("Unlocked : " + number);
    }
}
