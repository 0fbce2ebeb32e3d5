using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle.
/// <para>
/// The anchors pick two points of the parent's rectangle (0..1 of its width and height); the element's rectangle spans
/// the area between them grown by <see cref="SizeDelta"/>, so with both anchors on one point the size delta is simply
/// the size, and with anchors at 0 and 1 the element stretches with its parent. <see cref="AnchoredPosition"/> places the
/// element's pivot relative to the anchor point (the anchors' area, interpolated by the pivot). Units are the canvas's
/// (reference pixels); y points up, as positions in the designs are written.
/// </para>
/// <para>
/// The object's transform holds the same placement as a local position, so moving the transform (a shake, a world
/// position tween) moves the anchored position with it, and a parent that changes size carries the element along at
/// its anchors. The transform's scale and rotation are drawn as well: an element pops, spins and tilts through them.
/// The parent rectangle is the direct parent object's; an element whose parent has none (and is no canvas) lays out in
/// an empty rectangle at its parent's origin.
/// </para>
/// </summary>
public sealed class RectBox : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // What this box last wrote into the transform, and against which anchor point, so that a move of the transform by
    // anyone else can be read back as a change of the anchored position.
    private Vector2 lastReference;
    private Vector2 lastLocal;
    private bool placed;

    private SceneObject? cachedParentObject;
    private RectBox? cachedParentBox;

    /// <summary>Lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The point of the element (fractions of its own size) that sits at the anchored position and that it scales and turns about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            PullFromTransform();
            return anchoredPosition;
        }
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>How much bigger than the anchors' area the element is; its size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var shift = value - OffsetMin;
            PullFromTransform();
            sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - pivot);
            Place();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var shift = value - OffsetMax;
            PullFromTransform();
            sizeDelta += shift;
            anchoredPosition += shift * pivot;
            Place();
        }
    }

    /// <summary>The element's width and height; setting it changes the size delta and keeps the anchors.</summary>
    public Vector2 Size
    {
        get => IsCanvasRoot ? DrivingCanvas!.Size : SizeIn(ParentSize);
        set => SizeDelta = sizeDelta + (value - Size);
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot (y up): what it draws and takes hits in.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The box of the parent object, if it has one.</summary>
    public RectBox? ParentBox
    {
        get
        {
            var parent = Owner?.Parent;
            if (parent != cachedParentObject || cachedParentBox is null || cachedParentBox.IsDestroyed)
            {
                cachedParentObject = parent;
                cachedParentBox = parent?.GetComponent<RectBox>();
            }
            return cachedParentBox;
        }
    }

    /// <summary>The root canvas this element is drawn on, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            var box = this;
            while (box.ParentBox is { } parent) box = parent;
            return box.DrivingCanvas is { IsDestroyed: false } canvas ? canvas : null;
        }
    }

    /// <summary>Local to world: the transforms of this element and its parents composed, the canvas's included.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            SyncChain();
            return ComposeWorld();
        }
    }

    /// <summary>Maps points of <see cref="LocalRect"/> to screen pixels (y down).</summary>
    public Matrix3x2 LocalToScreen => ToScreen(WorldMatrix, Runtime.Screen.Height);

    /// <summary>The element's rectangle on the screen, in pixels with y down, scale and rotation included.</summary>
    public Quad ScreenQuad => Quad.FromRect(LocalRect, LocalToScreen);

    /// <summary>The bounds of <see cref="ScreenQuad"/>.</summary>
    public RectF ScreenRect => ScreenQuad.Bounds;

    /// <summary>
    /// <see cref="ScreenRect"/> in the root canvas's units: from the canvas's top-left corner, y down.
    /// Without a canvas it is the screen rectangle.
    /// </summary>
    public RectF CanvasRect
    {
        get
        {
            var r = ScreenRect;
            float s = Canvas?.ScaleFactor ?? 1f;
            return new RectF(r.X / s, r.Y / s, r.Width / s, r.Height / s);
        }
    }

    /// <summary>True for the rectangle that a root canvas sizes to the screen.</summary>
    public bool IsCanvasRoot => DrivingCanvas is { IsDestroyed: false } && ParentBox is null;

    internal Canvas? DrivingCanvas { get; set; }

    // A scene document sets the layout before the parents' rectangles know their sizes (a canvas learns its own when
    // it is created), so the transform is placed again here, parents first: a component that reads a world position
    // when it is switched on, before anything was drawn, finds the element where it is shown.
    protected internal override void OnCreated() => SyncChain();

    /// <summary>Sets the whole layout at once.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        PullFromTransform();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Place();
    }

    /// <summary>Fills the parent's rectangle, less the given margins (left, bottom, right, top as x, y, z, w).</summary>
    public void Stretch(Vector4 margins = default)
    {
        var size = new Vector2(-(margins.X + margins.Z), -(margins.Y + margins.W));
        SetLayout(Vector2.Zero, Vector2.One, pivot, new Vector2(margins.X, margins.Y) + size * pivot, size);
    }

    /// <summary>Finds the point of <see cref="LocalRect"/>'s plane under a screen point; false if the element is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenQuad.Contains(screenPoint);

    internal static Matrix3x2 ToScreen(in Matrix4x4 world, float screenHeight) =>
        // World units of a canvas are screen pixels with y up; the screen counts y down from the top.
        new(world.M11, -world.M12, world.M21, -world.M22, world.M41, screenHeight - world.M42);

    internal static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Brings the transform up to date with the layout inside a parent of the given size and pivot.</summary>
    internal void PlaceIn(Vector2 parentSize, Vector2 parentPivot)
    {
        if (Owner is null) return;
        PullFromTransform();
        var reference = -parentPivot * parentSize + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var local = reference + anchoredPosition;
        var current = Transform.LocalPosition;
        if (current.X != local.X || current.Y != local.Y) Transform.LocalPosition = new Vector3(local, current.Z);
        lastReference = reference;
        lastLocal = local;
        placed = true;
    }

    /// <summary>Places every box from the root down to this one, so that world values read afterwards are current.</summary>
    internal void SyncChain()
    {
        if (Owner is null) return;
        ParentBox?.SyncChain();
        if (IsCanvasRoot) DrivingCanvas!.Drive();
        else Place();
    }

    private Vector2 ParentSize => ParentBox?.Size ?? Vector2.Zero;

    private Vector2 ParentPivot => ParentBox?.pivot ?? Half;

    private Matrix4x4 ComposeWorld()
    {
        var local = LocalMatrix(Transform);
        var parent = ParentBox;
        if (parent is not null) return local * parent.ComposeWorld();
        var parentObject = Owner.Parent;
        return parentObject is null ? local : local * parentObject.Transform.LocalToWorld;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        PullFromTransform();
        field = value;
        Place();
    }

    private void Place()
    {
        if (Owner is null || IsCanvasRoot) return;
        PlaceIn(ParentSize, ParentPivot);
    }

    private void PullFromTransform()
    {
        if (!placed || Owner is null) return;
        var p = Transform.LocalPosition;
        var local = new Vector2(p.X, p.Y);
        if (local == lastLocal) return;
        anchoredPosition = local - lastReference;
        lastLocal = local;
    }
}
