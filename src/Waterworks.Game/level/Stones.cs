namespace Waterworks.Game.Level;

/// <summary>A stone of a mountain, cleared by the touch of its tool's collider; any other tool gets a hint.</summary>
public class Stones : BlockingPiece
{
    public Mountain myMountain = null!;

    protected override bool HintsPickAxe => true;

    protected override void Cleared() => myMountain.UpdateTrashCount();
}
