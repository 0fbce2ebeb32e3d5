using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>A heap of stones that blocks the way until every stone is cleared; then it lets the player through for good.</summary>
public class Mountain : Component
{
    public List<SceneObject> objectsToMove = [];

    private int trashRemovd;

    public SceneObject particles = null!;
    public Collider colider = null!;

    public int RemovedCount => trashRemovd;

    public void UpdateTrashCount()
    {
        if (RemovedPieces.CountOne(Runtime, ref trashRemovd, objectsToMove.Count)) OpenHole();
    }

    private void OpenHole()
    {
        particles.SetActive(true);
        colider.Enabled = false;
    }
}
