using System.Globalization;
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
        trashRemovd += 1;
        Runtime.Log.Info("Current removed " + trashRemovd.ToString(CultureInfo.InvariantCulture));
        if (trashRemovd >= objectsToMove.Count)
        {
            trashRemovd = 0;
            OpenHole();
        }
    }

    private void OpenHole()
    {
        particles.SetActive(true);
        colider.Enabled = false;
    }
}
