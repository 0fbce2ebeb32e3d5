using Waterworks.Engine;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// The road of the level the game opened at once (the first, or the one <c>--level</c> names), of that level's kind,
/// from its first frame of play to its success panel: the road its headless road test plays, pressed on the screen.
/// </summary>
internal sealed class LevelTour(Runtime runtime) : Road(runtime)
{
    public override IEnumerable<RoadMoment?> Play()
    {
        // The road reads the level it plays from the gameplay scene, which the first frame builds.
        foreach (var _ in WaitFor(() => Runtime.Scenes.ActiveScene.Name == GameManager.GameScene, 5f, "the level never opened")) yield return null;
        if (Finished) yield break;
        foreach (var step in Follow(LevelRoads.ForShipped(Runtime, GameManager.CurrentLevel), "")) yield return step;
    }
}
