namespace Waterworks.Game.Level;

/// <summary>A blocking piece of a hole, cleared by the touch of its tool's collider; a wrong tool gets a hint.</summary>
public class Trash : BlockingPiece
{
    public Hole myhole = null!;

    protected override bool HintsPickAxe => false;

    protected override void Cleared() => myhole.UpdateTrashCount();
}
