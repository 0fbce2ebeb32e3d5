using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Level;

/// <summary>
/// The small mark in the middle of the screen where the hand's pick-up ray leaves it, so a player sees what "looking
/// at" a tool means. It grows and takes the outline's green while the ray rests on something the hand can pick.
/// It reads the hand after the frame's ray test, so it shows what the pick button offers in the same frame.
/// </summary>
public class AimMark : Component
{
    public PickAndDropLogic hand = null!;
    public RectBox mark = null!;
    public Image dot = null!;
    public Vector2 idleSize = new(14f, 14f);
    public Vector2 onItemSize = new(30f, 30f);
    public Colour idleColour = new(0.99f, 0.98f, 0.96f, 0.85f);
    public Colour onItemColour = new(0f, 1f, 0f, 1f);

    /// <summary>True while the ray rests on an item.</summary>
    public bool OnItem { get; private set; }

    protected override void OnAfterFrame()
    {
        OnItem = hand.currentItem is not null;
        var size = OnItem ? onItemSize : idleSize;
        if (mark.SizeDelta != size) mark.SizeDelta = size;
        dot.Colour = OnItem ? onItemColour : idleColour;
    }
}
