using System.Numerics;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Navigation;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// A small level for the path guide: a flat floor (layer 0, top at y = 0) with a navigation area over it, the
/// objective panel and its label, holes from <see cref="LevelWorld"/>, and items put straight into the hand.
/// </summary>
internal sealed class PathGuideWorld : IDisposable
{
    public const string StartText = "Pick up the <b>rake</b>";

    public PathGuideWorld()
    {
        Item.itemInHand = false;
        World.Object("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        World.Object("Navigation").AddComponent<NavigationArea>().Size = new Vector3(80f, 10f, 80f);
        Panel = World.Object("Objective");
        Panel.SetActive(false);
        Text = World.Object("Text", parent: Panel).AddComponent<Label>();
        CheckItemRaised = 0;
        World.Hub.OnCheckItem(() => CheckItemRaised++);
    }

    public LevelWorld World { get; } = new();

    public SceneObject Panel { get; }

    public Label Text { get; }

    /// <summary>How often the guide asked the held item to announce itself.</summary>
    public int CheckItemRaised { get; private set; }

    public Transform Marker(string name, Vector3 at) => World.Object(name, at).Transform;

    /// <summary>A guide at a point, aiming at a destination, switched on; call <see cref="Step"/> for its first run.</summary>
    public NavmeshPathDraw Guide(Vector3 at, Transform? destination, LayerMask? groundLayers = null)
    {
        var o = World.Object("Path Guide", at);
        o.SetActive(false);
        o.AddComponent<LineRenderer>();
        var guide = o.AddComponent<NavmeshPathDraw>();
        guide.destination = destination;
        guide.groundLayers = groundLayers ?? LayerMask.Of(0);
        guide.startMessages = StartText;
        guide.objectivePanel = Panel;
        guide.objectiveText = Text;
        o.SetActive(true);
        return guide;
    }

    /// <summary>A guide that has had its first run, and the redraws of a few frames.</summary>
    public NavmeshPathDraw RunningGuide(Transform? destination)
    {
        var guide = Guide(Vector3.Zero, destination);
        World.Play(0.2f);
        return guide;
    }

    /// <summary>An item of that kind already in the hand, as a pick leaves it, without announcing itself.</summary>
    public Item Hold(ItemKind kind)
    {
        var o = World.Object($"Held {kind}", new Vector3(0f, 1f, 0f));
        o.SetActive(false);
        var item = o.AddComponent<Item>();
        item.colider = o.AddComponent<BoxCollider>();
        item.isRack = kind == ItemKind.Rake;
        item.isShovel = kind == ItemKind.Shovel;
        item.isPickAxe = kind == ItemKind.PickAxe;
        item.RackButton = World.Object("Rake Button");
        item.shovelBtn = World.Object("Shovel Button");
        item.PickAxeBtn = World.Object("Pickaxe Button");
        item.isAmPicked = true;
        o.SetActive(true);
        Item.itemInHand = true;
        return item;
    }

    /// <summary>A trash hole at x that has opened and closed once, so it is blocked; the guide saw both.</summary>
    public Hole BlockedTrashHole(float x)
    {
        var hole = World.Hole(HoleType.trash, 0, x);
        World.Play(LevelWorld.Frame);
        hole.OpenHole();
        hole.CloseHole();
        return hole;
    }

    public Vector3 LastPoint(NavmeshPathDraw guide) => guide.Line.GetPosition(guide.Line.PositionCount - 1);

    public void Dispose()
    {
        World.Dispose();
        Item.itemInHand = false;
    }
}
