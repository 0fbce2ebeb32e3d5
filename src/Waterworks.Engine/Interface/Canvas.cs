using System.Numerics;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle covers the screen; its units are pixels of the
/// reference resolution, scaled so the layout keeps its look on other window sizes: the scale follows the width, the
/// height, or (in between, by <see cref="MatchWidthOrHeight"/>) a blend of the two taken on a log scale, so that a
/// window twice as wide and half as high scales by 1 at a match of 0.5. A canvas that <see cref="FitsReference"/>
/// scales by the smaller of the two ratios instead, so the reference area always fits whole: a window of another
/// shape adds room along one side and takes none away, and a layout made for the reference cannot run into itself.
/// Canvases with a higher <see cref="SortOrder"/> are drawn over the others and take the pointer first.
/// A canvas must be a root object; one placed inside another canvas's elements is laid out as an ordinary element.
/// </summary>
public sealed class Canvas : Component
{
    private RectBox? box;

    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>When true the scale is the smaller of the width's and the height's ratios; the match is not used.</summary>
    public bool FitsReference;

    public int SortOrder;

    /// <summary>When false, one canvas unit is one screen pixel whatever the window size.</summary>
    public bool ScaleWithScreenSize = true;

    public RectBox Box => box is { IsDestroyed: false } ? box : box = RequireBox(this);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreenSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
            var screen = Runtime.Screen;
            if (FitsReference) return MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
            float logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            float logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, MathUtil.Lerp(logWidth, logHeight, MatchWidthOrHeight));
        }
    }

    /// <summary>The canvas's size in its own units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Runtime.Screen.Width / s, Runtime.Screen.Height / s);
        }
    }

    /// <summary>True unless the canvas sits inside another canvas's elements.</summary>
    public bool IsRoot => Box.ParentBox is null;

    internal static RectBox RequireBox(Component component) =>
        component.Owner.GetComponent<RectBox>() ?? component.Owner.AddComponent<RectBox>();

    protected internal override void OnCreated() => Box.DrivingCanvas = this;

    protected internal override void OnEnabled()
    {
        Runtime.Interface.AddCanvas(this);
        Drive();
    }

    protected internal override void OnDisabled() => Runtime.Interface.RemoveCanvas(this);

    protected internal override void OnDestroyed()
    {
        if (box?.DrivingCanvas == this) box.DrivingCanvas = null;
    }

    /// <summary>Puts the canvas's transform where its units meet the screen: world units are screen pixels, y up.</summary>
    internal void Drive()
    {
        if (!IsRoot) return;
        var t = Transform;
        var screen = Runtime.Screen;
        float s = ScaleFactor;
        var pivot = Box.Pivot;
        var position = new Vector3(screen.Width * pivot.X, screen.Height * pivot.Y, 0f);
        var scale = new Vector3(s, s, s);
        if (t.LocalPosition != position) t.LocalPosition = position;
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }
}
