using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Engine.Tweens;

/// <summary>
/// Tweens of interface elements, made on their object's runtime. Like the transform shortcuts, their target is the
/// element, they are linked to its object (destroying it kills them, an inactive object does not pause them) and
/// their accessors are static, so making one allocates no closure.
/// </summary>
public static class InterfaceTweens
{
    /// <summary>Slides the element's anchored position, its pivot's offset from its anchors, to the end.</summary>
    public static Tween AnchoredMoveTo(this RectBox box, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(box);
        var core = box.Owner.Runtime.Tweens.MakeCore<Vector2, TweenValues.Vec2>(
            box, static b => ((RectBox)b).AnchoredPosition, static (b, v) => ((RectBox)b).AnchoredPosition = v, end, duration);
        core.Link = box.Owner;
        core.PauseWhileInactive = false;
        return new Tween(core);
    }
}
