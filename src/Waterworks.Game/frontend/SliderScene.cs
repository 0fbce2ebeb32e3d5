using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Frontend;

/// <summary>A button's handler that goes to the menu half a second of game time after the press.</summary>
public class SliderScene : Component
{
    public const float Delay = 0.5f;

    /// <summary>Bound to a button in the scene; each press starts a wait of its own.</summary>
    public void LoadGamePlay() => StartRoutine(LoadGameScene());

    private IEnumerator<Wait> LoadGameScene()
    {
        yield return Wait.Seconds(Delay);
        Runtime.Scenes.Load(GameManager.MenuScene);
    }
}
