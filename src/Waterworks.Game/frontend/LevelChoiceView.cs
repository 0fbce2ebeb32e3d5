using System.Globalization;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Shows which level the play button will start: its number on the button, and the frame behind that level's button.
/// The level itself is chosen by the level selection; this only follows it, and redraws only when it changes.
/// </summary>
public class LevelChoiceView : Component
{
    public Label playLabel = null!;
    public string format = "Play level {0}";
    public List<SceneObject> marks = [];

    private int shown = -1;

    protected override void OnEnabled() => shown = -1;

    protected override void OnFrame()
    {
        int level = GameManager.CurrentLevel;
        if (level == shown) return;
        shown = level;
        playLabel.Text = string.Format(CultureInfo.InvariantCulture, format, level + 1);
        for (int i = 0; i < marks.Count; i++) marks[i].SetActive(i == level);
    }
}
