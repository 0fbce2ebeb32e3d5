using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// The interface's side of a frame: it keeps the active canvases, lists what to draw, and hands the pointer to the
/// elements.
/// <para>
/// Once a frame (see <see cref="Runtime.Step"/>) the pointer is tested against the graphics that take it, topmost
/// first (the canvas with the higher sort order, then the graphic drawn later). A press goes to the nearest object,
/// from the graphic hit upwards, with a press handler; release, drag start, drag and drag end go to the objects where the
/// pointer went down, wherever it is by then. A click goes to the nearest click handler over the pointer when it comes
/// up, if that is the one it went down on. A drag starts once the pointer has moved more than
/// <see cref="DragThreshold"/> pixels from where it went down; if it starts on an object other than the pressed one
/// (a swipe across the buttons of a page), the press is released there and no click follows. Enter and exit go to every
/// object from the hovered graphic up to where the old and new chains meet.
/// </para>
/// </summary>
public sealed class InterfaceEvents
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = [];
    private readonly InterfaceTree tree = new();
    private readonly List<InterfaceDrawItem> hitItems = [];
    private readonly List<Component> handlers = [];

    private bool pointerDown;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private SceneObject? pressObject;
    private SceneObject? clickObject;
    private SceneObject? dragObject;

    internal InterfaceEvents(Runtime runtime) => this.runtime = runtime;

    /// <summary>Pixels the pointer must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Font metrics for label layout; the host sets its own.</summary>
    public ITextMeasure TextMeasure { get; set; } = new FixedWidthTextMeasure();

    /// <summary>The object of the topmost graphic under the pointer that takes it, as of this frame's dispatch.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>The object that heard the press still held, if any.</summary>
    public SceneObject? PressedObject => pressObject;

    public bool IsDragging { get; private set; }

    /// <summary>True when the pointer is over a graphic that takes it.</summary>
    public bool IsPointerOverInterface => HoveredObject is not null;

    /// <summary>Fills the list, in draw order, with every graphic of every active canvas, resolved for the screen.</summary>
    public void CollectDrawItems(List<InterfaceDrawItem> items) => tree.Collect(canvases, runtime.Screen.Height, items);

    /// <summary>The topmost graphic under a screen point that takes the pointer, or none.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        CollectDrawItems(hitItems);
        return Topmost(screenPoint);
    }

    /// <summary>
    /// Where an element is drawn now: the screen bounds of its own graphics (its children's are their own), or none
    /// when nothing of it is drawn (switched off, inside a hidden object, on no active canvas).
    /// </summary>
    public RectF? WhereIs(SceneObject element)
    {
        CollectDrawItems(hitItems);
        RectF? bounds = null;
        for (int i = 0; i < hitItems.Count; i++)
        {
            if (hitItems[i].Graphic.Owner != element) continue;
            var quad = hitItems[i].Quad.Bounds;
            bounds = bounds is { } b ? RectF.FromMinMax(Vector2.Min(b.Min, quad.Min), Vector2.Max(b.Max, quad.Max)) : quad;
        }
        return bounds;
    }

    /// <summary>Where the element at a path of names from a root object ("InGame/Open Button") is drawn now, if it is.</summary>
    public RectF? WhereIs(string path) => runtime.Scenes.ActiveScene.Find(path) is { } element ? WhereIs(element) : null;

    /// <summary>The element a press at a screen point lands on: the object of the topmost graphic there that takes the pointer.</summary>
    public SceneObject? ElementAt(Vector2 screenPoint) => HitTest(screenPoint)?.Owner;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Delivers this frame's pointer: hover, then press, drag or release.</summary>
    internal void Dispatch()
    {
        var input = runtime.Input;
        var position = input.PointerPosition;
        if (!hasLastPosition)
        {
            lastPosition = position;
            hasLastPosition = true;
        }
        var delta = position - lastPosition;
        var hit = HitTest(position)?.Owner;

        UpdateHover(hit, Event(position, delta));

        if (input.PointerPressed)
        {
            if (pointerDown) Release(hit, position, delta);
            Press(hit, position);
        }
        else if (pointerDown && input.PointerHeld && position != lastPosition)
        {
            Move(position, delta);
        }

        if (pointerDown && !input.PointerHeld) Release(hit, position, delta);
        lastPosition = position;
    }

    private Graphic? Topmost(Vector2 point)
    {
        for (int i = hitItems.Count - 1; i >= 0; i--)
        {
            var item = hitItems[i];
            if (item.Graphic.TakesPointer && item.Quad.Contains(point)) return item.Graphic;
        }
        return null;
    }

    private PointerEvent Event(Vector2 position, Vector2 delta) =>
        new(position, delta, pointerDown ? pressPosition : position, runtime.Screen.Height);

    private void Press(SceneObject? hit, Vector2 position)
    {
        pointerDown = true;
        pressPosition = position;
        IsDragging = false;
        pressObject = FindPressTarget(hit);
        clickObject = FindHandler<IPointerClickHandler>(hit);
        dragObject = FindDragTarget(hit);
        Send<IPointerPressHandler>(pressObject, Event(position, Vector2.Zero), static (h, e) => h.OnPointerPress(e));
    }

    private void Move(Vector2 position, Vector2 delta)
    {
        var e = Event(position, delta);
        if (!IsDragging && dragObject is not null && Vector2.Distance(position, pressPosition) > DragThreshold)
        {
            IsDragging = true;
            Send<IDragStartHandler>(dragObject, e, static (h, ev) => h.OnDragStart(ev));
            if (clickObject != dragObject) clickObject = null;
            if (pressObject is not null && pressObject != dragObject)
            {
                var pressed = pressObject;
                pressObject = null;
                Send<IPointerReleaseHandler>(pressed, e, static (h, ev) => h.OnPointerRelease(ev));
            }
        }
        if (IsDragging) Send<IDragHandler>(dragObject, e, static (h, ev) => h.OnDrag(ev));
    }

    private void Release(SceneObject? hit, Vector2 position, Vector2 delta)
    {
        var e = Event(position, delta);
        var pressed = pressObject;
        var clicked = clickObject is not null && FindHandler<IPointerClickHandler>(hit) == clickObject ? clickObject : null;
        var dragged = IsDragging ? dragObject : null;
        // The state is cleared before any handler runs, so a handler that fails leaves no press half done.
        pointerDown = false;
        IsDragging = false;
        pressObject = null;
        clickObject = null;
        dragObject = null;

        Send<IPointerReleaseHandler>(pressed, e, static (h, ev) => h.OnPointerRelease(ev));
        Send<IPointerClickHandler>(clicked, e, static (h, ev) => h.OnPointerClick(ev));
        Send<IDragEndHandler>(dragged, e, static (h, ev) => h.OnDragEnd(ev));
    }

    private void UpdateHover(SceneObject? hovered, PointerEvent e)
    {
        var old = HoveredObject;
        if (old == hovered) return;
        HoveredObject = hovered;
        var common = CommonAncestor(old, hovered);
        for (var o = old; o is not null && o != common; o = o.Parent)
        {
            Send<IPointerExitHandler>(o, e, static (h, ev) => h.OnPointerExit(ev));
        }
        for (var o = hovered; o is not null && o != common; o = o.Parent)
        {
            Send<IPointerEnterHandler>(o, e, static (h, ev) => h.OnPointerEnter(ev));
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y) return x;
            }
        }
        return null;
    }

    private static SceneObject? FindPressTarget(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Has<IPointerPressHandler>(o) || Has<IPointerReleaseHandler>(o)) return o;
        }
        return null;
    }

    private static SceneObject? FindDragTarget(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Has<IDragHandler>(o) || Has<IDragStartHandler>(o) || Has<IDragEndHandler>(o)) return o;
        }
        return null;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Has<T>(o)) return o;
        }
        return null;
    }

    private static bool Has<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsLive) return true;
        }
        return false;
    }

    /// <summary>Calls every live handler of the kind on the object; one that fails is reported and the rest still hear it.</summary>
    private void Send<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target is null) return;
        int first = handlers.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsLive) handlers.Add(components[i]);
        }
        try
        {
            for (int i = first; i < handlers.Count; i++)
            {
                var c = handlers[i];
                // An earlier handler may have switched this one off.
                if (!c.IsLive) continue;
                try { call((T)(object)c, e); }
                catch (Exception ex) { runtime.ReportError(c, ex); }
            }
        }
        finally
        {
            handlers.RemoveRange(first, handlers.Count - first);
        }
    }
}
