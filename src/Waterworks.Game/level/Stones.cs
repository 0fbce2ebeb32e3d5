using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>A stone of a mountain, cleared by the touch of its tool's collider; any other tool gets a hint.</summary>
public class Stones : Component
{
    public Mountain myMountain = null!;
    public TriggerTag triggerTag;

    private bool isTrigger;
    private Vector3 pos;

    // A stone switched off before its first frame has no start position yet; it must not be sent to the origin.
    private bool hasPos;

    protected override void OnFirstRun()
    {
        pos = Transform.Position;
        hasPos = true;
    }

    protected override void OnDisabled()
    {
        if (hasPos) Transform.Position = pos;
        isTrigger = false;
    }

    protected override void OnTriggerBegan(Collider other)
    {
        if (isTrigger) return;
        if (other.CompareTag(triggerTag.ToString()))
        {
            myMountain.UpdateTrashCount();
            isTrigger = true;
            Owner.SetActive(false);
            return;
        }
        if (other.CompareTag(nameof(TriggerTag.shovel)) || other.CompareTag(nameof(TriggerTag.rack))
            || other.CompareTag(nameof(TriggerTag.pickAxe)))
            EventManager.DoFireShowMessage(PieceHints.UseTool(triggerTag));
    }
}
