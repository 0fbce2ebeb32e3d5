using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Packages.Character;
using Waterworks.Engine.Scenes;

namespace Waterworks.Desktop.Tests.Support;

/// <summary>
/// Looks at the interface as it is drawn now and lists what a player would trip over: two interactable elements
/// (buttons, sliders, sticks) that overlap, one that runs off the screen, a text wider or taller than its label, or a
/// label that sticks out of the panel it is drawn on. Elements that lie behind a modal panel's veil (a graphic of a
/// canvas sorted above theirs that takes the pointer) are not reachable, so they are not counted. Elements the player
/// reads (named by their paths) are counted when they are shown on the screen and not behind a veil: none may overlap
/// another, nor anything to press.
/// </summary>
internal static class InterfaceLayout
{
    // Rounding of layout and drawing: anything within this many pixels is no fault.
    private const float Slack = 0.5f;

    public static List<string> Faults(Runtime runtime, ITextMeasure measure, params string[] read)
    {
        var items = new List<InterfaceDrawItem>();
        runtime.Interface.CollectDrawItems(items);
        var screen = new RectF(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        var faults = new List<string>();

        var elements = new List<(SceneObject Element, RectF Rect, int Sort)>();
        foreach (var item in items)
        {
            var owner = item.Graphic.Owner;
            if (!item.Graphic.TakesPointer || !IsInteractable(owner) || elements.Exists(e => e.Element == owner)) continue;
            var rect = runtime.Interface.WhereIs(owner)!.Value;
            if (BehindAVeil(runtime, items, owner, rect, item.Canvas.SortOrder)) continue;
            elements.Add((owner, rect, item.Canvas.SortOrder));
            if (!Inside(rect, screen)) faults.Add($"{Name(owner)} at {rect} runs off the {screen.Width}x{screen.Height} screen");
        }
        foreach (string path in read)
        {
            if (Find(runtime, path) is not { ActiveInHierarchy: true } shown || Drawn(items, shown, measure) is not { } rect) continue;
            if (!Overlap(rect, screen) || BehindAVeil(runtime, items, shown, rect, SortOf(shown))) continue;
            elements.Add((shown, rect, SortOf(shown)));
        }
        for (int i = 0; i < elements.Count; i++)
        {
            for (int j = i + 1; j < elements.Count; j++)
            {
                // A panel holds its own buttons.
                if (IsWithin(elements[i].Element, elements[j].Element) || IsWithin(elements[j].Element, elements[i].Element)) continue;
                if (Overlap(elements[i].Rect, elements[j].Rect))
                    faults.Add($"{Name(elements[i].Element)} at {elements[i].Rect} and {Name(elements[j].Element)} at {elements[j].Rect} overlap");
            }
        }

        foreach (var item in items)
        {
            if (item.Graphic is not Label label || label.DisplayText.Trim().Length == 0 || label.DrawColour.A <= 0f) continue;
            var rect = item.Quad.Bounds;
            if (!Overlap(rect, screen)) continue;
            string what = $"\"{label.DisplayText}\" ({Name(label.Owner)})";
            var size = label.GetLayout(measure).Size;
            var room = label.Box.Size;
            if (size.X > room.X + Slack || size.Y > room.Y + Slack)
                faults.Add($"{what} needs {size.X:0.#}x{size.Y:0.#} but its label has {room.X:0.#}x{room.Y:0.#}");
            if (!Inside(rect, screen)) faults.Add($"{what} at {rect} runs off the screen");
            if (PanelOf(items, label.Owner) is { } panel && !Inside(rect, panel.Rect))
                faults.Add($"{what} at {rect} sticks out of its panel {Name(panel.Owner)} at {panel.Rect}");
        }
        return faults;
    }

    /// <summary>
    /// What shows of an element and everything in it: its pictures and panels, and of its labels the text itself
    /// (a title's box is often wider than its words). None when nothing of it shows.
    /// </summary>
    private static RectF? Drawn(List<InterfaceDrawItem> items, SceneObject element, ITextMeasure measure)
    {
        RectF? bounds = null;
        foreach (var item in items)
        {
            if (item.Colour.A <= 0f || !IsWithin(item.Graphic.Owner, element)) continue;
            RectF rect;
            if (item.Graphic is Label label)
            {
                var layout = label.GetLayout(measure);
                if (layout.Runs.Count == 0 || label.DisplayText.Trim().Length == 0) continue;
                float left = float.MaxValue, right = float.MinValue, top = layout.Runs[0].Position.Y;
                foreach (var run in layout.Runs)
                {
                    left = MathF.Min(left, run.Position.X);
                    right = MathF.Max(right, run.Position.X + run.Width);
                }
                var a = item.FromTopLeft(new Vector2(left, top));
                var b = item.FromTopLeft(new Vector2(right, top + layout.Size.Y));
                rect = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            }
            else
            {
                rect = item.Quad.Bounds;
            }
            bounds = bounds is { } u ? RectF.FromMinMax(Vector2.Min(u.Min, rect.Min), Vector2.Max(u.Max, rect.Max)) : rect;
        }
        return bounds;
    }

    /// <summary>An element by its path in the scene on screen, or among the objects kept across loads (the no-internet panel).</summary>
    public static SceneObject? Find(Runtime runtime, string path) => runtime.Scenes.ActiveScene.Find(path) ?? runtime.Scenes.KeptScene.Find(path);

    private static bool IsInteractable(SceneObject owner) =>
        owner.GetComponent<Widget>() is { Interactable: true, IsActiveAndEnabled: true } || owner.GetComponent<OnScreenStick>() is { IsActiveAndEnabled: true };

    // A modal panel lays a veil over what is under it: the element's centre then lands on the veil's canvas, or on
    // a veil over the whole screen drawn after it on its own canvas (the menu's loading screen).
    private static bool BehindAVeil(Runtime runtime, List<InterfaceDrawItem> items, SceneObject element, RectF rect, int sort)
    {
        var hit = runtime.Interface.ElementAt(rect.Center);
        if (hit is null || IsWithin(hit, element)) return false;
        var canvas = Root(hit).GetComponent<Canvas>();
        if (canvas is not null && canvas.SortOrder > sort) return true;
        var screen = new RectF(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        int last = items.FindLastIndex(i => IsWithin(i.Graphic.Owner, element));
        for (var veil = hit; veil is not null; veil = veil.Parent)
        {
            int drawn = items.FindIndex(i => i.Graphic.Owner == veil && i.Graphic.TakesPointer);
            if (drawn > last && Inside(screen, items[drawn].Quad.Bounds)) return true;
        }
        return false;
    }

    /// <summary>The nearest drawn image among the label's ancestors: the panel it is written on.</summary>
    private static (SceneObject Owner, RectF Rect)? PanelOf(List<InterfaceDrawItem> items, SceneObject label)
    {
        for (var o = label.Parent; o is not null; o = o.Parent)
        {
            foreach (var item in items)
            {
                if (item.Graphic.Owner == o && item.Graphic is Image) return (o, item.Quad.Bounds);
            }
        }
        return null;
    }

    private static int SortOf(SceneObject element) => Root(element).GetComponent<Canvas>()?.SortOrder ?? 0;

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    private static bool IsWithin(SceneObject hit, SceneObject element)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == element) return true;
        }
        return false;
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.XMin < b.XMax - Slack && b.XMin < a.XMax - Slack && a.YMin < b.YMax - Slack && b.YMin < a.YMax - Slack;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.XMin >= outer.XMin - Slack && inner.YMin >= outer.YMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static string Name(SceneObject o) => PointerPilot.PathOf(o);
}
