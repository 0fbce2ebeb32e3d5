using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Hub;

namespace Waterworks.Game.Level;

/// <summary>
/// What trash pieces and stones share: cleared by the touch of the collider tagged with <see cref="triggerTag"/>, they
/// tell their owner and hide; a wrong tool gets a hint through the hub. A hidden piece goes back to where it started.
/// </summary>
public abstract class BlockingPiece : Component
{
    public TriggerTag triggerTag;

    private bool isTrigger;
    private Vector3 pos;

    // A piece switched off before its first frame has no start position yet; it must not be sent to the origin.
    private bool hasPos;

    /// <summary>Tells the hole or the mountain that one of its pieces is gone.</summary>
    protected abstract void Cleared();

    /// <summary>Whether a touch of the pickaxe earns a hint (stones only).</summary>
    protected abstract bool HintsPickAxe { get; }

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
            Cleared();
            isTrigger = true;
            Owner.SetActive(false);
            return;
        }
        if (other.CompareTag(nameof(TriggerTag.shovel)) || other.CompareTag(nameof(TriggerTag.rack))
            || (HintsPickAxe && other.CompareTag(nameof(TriggerTag.pickAxe))))
        {
            EventManager.DoFireShowMessage(PieceHints.UseTool(triggerTag));
        }
    }
}
