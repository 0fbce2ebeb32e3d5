using Waterworks.Engine.Interface;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>
/// The player's hand. Every frame a short ray from the centre of the view finds the item the player looks at, which is
/// outlined and offered with the pick button; picking takes it into the hand (throwing away what was held), and the
/// drop button throws the held item.
/// </summary>
public class PickAndDropLogic : Component
{
    public CameraView playerCamera = null!;
    public float rayDistance = 3f;
    public LayerMask itemLayer;
    public Button? pickButton;
    public Button? dropButton;
    public Transform handPosition = null!;
    public Item? currentItem;
    public Item? pickedItem;

    protected override void OnFirstRun()
    {
        if (pickButton is not null)
        {
            pickButton.Owner.SetActive(false);
            pickButton.OnClick.AddListener(PickItem);
        }
        if (dropButton is not null)
        {
            dropButton.Owner.SetActive(false);
            dropButton.OnClick.AddListener(DropItem);
        }
    }

    protected override void OnFrame() => RaycastCheck();

    /// <summary>Finds the item at the centre of the view, moves the outline onto it and offers the pick button.</summary>
    public void RaycastCheck()
    {
        var view = playerCamera.Transform;
        bool looking = Runtime.Physics.RayCast(view.Position, view.Forward, rayDistance, itemLayer, out var hit);
        var item = looking ? hit.Object.GetComponent<Item>() : null;
        if (item is not null)
        {
            if (item != currentItem)
            {
                currentItem?.DisableOutline();
                currentItem = item;
                item.EnableOutline();
            }
            pickButton?.Owner.SetActive(true);
        }
        else
        {
            if (currentItem is not null)
            {
                currentItem.DisableOutline();
                currentItem = null;
            }
            pickButton?.Owner.SetActive(false);
        }
    }

    /// <summary>Takes the item under the view centre into the hand, throwing away the one held.</summary>
    public void PickItem()
    {
        if (currentItem is null) return;
        DropItem();
        pickedItem = currentItem;
        currentItem.PikBox(handPosition);
        pickButton?.Owner.SetActive(false);
        dropButton?.Owner.SetActive(true);
    }

    /// <summary>Throws the held item, if any.</summary>
    public void DropItem()
    {
        if (pickedItem is null) return;
        pickedItem.ThrowBox();
        pickedItem = null;
        dropButton?.Owner.SetActive(false);
    }
}
