using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>
/// The gameplay scene holds every level's landscape side by side; only the one of the level being played stays, so
/// no other field shows on the horizon and the ground around the played field can reach past the fog. Landscapes are
/// indexed like the level flow's lists, by <see cref="GameManager.CurrentLevel"/>.
/// </summary>
public class LandscapeSelector : Component
{
    public List<SceneObject?> landscapes = [];

    protected override void OnCreated()
    {
        for (int i = 0; i < landscapes.Count; i++) landscapes[i]?.SetActive(i == GameManager.CurrentLevel);
    }
}
