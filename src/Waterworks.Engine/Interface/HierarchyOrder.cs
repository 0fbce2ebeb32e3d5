using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Interface;

/// <summary>
/// The order in which a depth-first walk of the scenes meets two objects: parents before children, earlier siblings
/// before later ones, the active scene before the objects kept across loads.
/// </summary>
internal static class HierarchyOrder
{
    public static int Compare(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }
        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }
        // One is the other's ancestor: the ancestor comes first.
        if (x == y) return x == a ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var parent = x.Parent;
        if (parent is not null) return IndexOf(parent.Children, x).CompareTo(IndexOf(parent.Children, y));
        int sceneOrder = SceneRank(x).CompareTo(SceneRank(y));
        if (sceneOrder != 0) return sceneOrder;
        return IndexOf(x.Scene.Roots, x).CompareTo(IndexOf(y.Scene.Roots, y));
    }

    private static int Depth(SceneObject o)
    {
        int depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static int SceneRank(SceneObject root)
    {
        var scenes = root.Runtime.Scenes;
        if (root.Scene == scenes.ActiveScene) return 0;
        return root.Scene == scenes.KeptScene ? 1 : 2;
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item) return i;
        }
        return int.MaxValue;
    }
}
