using System.Numerics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// Walks the active canvases in draw order (lower sort order first, then hierarchy order) and, inside each, its
/// elements depth first, parents before children, bringing every rectangle's placement up to date on the way.
/// Inactive objects and their children, switched-off graphics and objects without a rectangle are left out.
/// It fills a caller's list and allocates nothing once the lists have grown to size.
/// </summary>
internal sealed class InterfaceTree
{
    private readonly List<Canvas> ordered = [];

    public void Collect(IReadOnlyList<Canvas> canvases, int screenHeight, List<InterfaceDrawItem> items)
    {
        items.Clear();
        Order(canvases);
        foreach (var canvas in ordered)
        {
            canvas.Drive();
            var root = canvas.Owner;
            var world = RectBox.LocalMatrix(root.Transform);
            if (root.Parent is { } parent) world *= parent.Transform.LocalToWorld;
            var box = canvas.Box;
            Visit(canvas, root, box, world, canvas.Size, screenHeight, items);
        }
        ordered.Clear();
    }

    private void Order(IReadOnlyList<Canvas> canvases)
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive || !canvas.IsRoot) continue;
            int at = ordered.Count;
            while (at > 0 && Compare(ordered[at - 1], canvas) > 0) at--;
            ordered.Insert(at, canvas);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.Owner, b.Owner);
    }

    private static void Visit(Canvas canvas, SceneObject obj, RectBox box, Matrix4x4 world, Vector2 size, int screenHeight,
        List<InterfaceDrawItem> items)
    {
        var toScreen = RectBox.ToScreen(world, screenHeight);
        var pivot = box.Pivot;
        var rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsLive: true } graphic) items.Add(Resolve(graphic, canvas, toScreen, rect));
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childBox = child.GetComponent<RectBox>();
            if (childBox is null) continue;
            childBox.PlaceIn(size, pivot);
            var childWorld = RectBox.LocalMatrix(child.Transform) * world;
            Visit(canvas, child, childBox, childWorld, childBox.SizeIn(size), screenHeight, items);
        }
    }

    private static InterfaceDrawItem Resolve(Graphic graphic, Canvas canvas, Matrix3x2 toScreen, RectF rect)
    {
        var quad = Quad.FromRect(rect, toScreen);
        var fillQuad = quad;
        var uv = Image.WholeUv;
        if (graphic is Image image && image.FillAmount < 1f)
        {
            var (filled, filledUv) = image.FilledPart(rect);
            fillQuad = Quad.FromRect(filled, toScreen);
            uv = filledUv;
        }
        else if (graphic is RawImage raw)
        {
            uv = raw.UvRect;
        }
        return new InterfaceDrawItem(graphic, canvas, toScreen, rect, quad, fillQuad, uv);
    }
}
