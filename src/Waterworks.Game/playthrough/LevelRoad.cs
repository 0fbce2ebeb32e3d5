using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// A level's road from its first frame of play to its success panel, written once for a kind of level and driven by
/// what the level holds (its holes, what blocks them, its tools, pens and crates), so a new level of a known kind is
/// played by its kind's road. The steps every kind takes are here.
/// </summary>
public abstract class LevelRoad(Runtime runtime, int level, bool withKeys) : Road(runtime)
{
    public const string PickButton = "InGame/Pick Button";
    public const string OpenButton = "InGame/Open Button";
    public const string DropButton = "InGame/Drop Button";
    public const string RakeButton = "InGame/Rake Button";
    public const string ShovelButton = "InGame/Shovel Button";
    public const string PickaxeButton = "InGame/Pickaxe Button";

    /// <summary>The level's index (0 is the first).</summary>
    protected int Level { get; } = level;

    /// <summary>Buttons are pressed with their keys rather than on the screen.</summary>
    protected bool WithKeys { get; } = withKeys;

    protected string LevelName => $"Level {Level + 1}";

    /// <summary>The button of the tool that clears a hole of that type: the rake clears trash, the shovel soil.</summary>
    public static string ToolButtonFor(HoleType type) => type == HoleType.soil ? ShovelButton : RakeButton;

    /// <summary>A part of the level by its path under the level's object.</summary>
    protected SceneObject? Part(string path) => Find($"{LevelName}/{path}");

    /// <summary>The level's first hole, its flowing water and the level flow; none, and the road stops, without one.</summary>
    protected (Hole Hole, MoveWater Water, GameManager Flow)? Parts()
    {
        var hole = Part("Hole")?.GetComponent<Hole>();
        var water = Part("Flowing Water")?.GetComponent<MoveWater>();
        var flow = Find("GameManager")?.GetComponent<GameManager>();
        if (hole is not null && water is not null && flow is not null) return (hole, water, flow);
        Fail($"{LevelName} has no hole, no flowing water or no level flow");
        return null;
    }

    /// <summary>What the mark is on (the tool in view at the start) goes into the hand.</summary>
    public IEnumerable<RoadMoment?> PickTheTool()
    {
        foreach (var step in Press(PickButton, Key.E, WithKeys)) yield return step;
        foreach (var step in Wait(0.6f)) yield return step;
        if (!Item.itemInHand) Fail("the pick button did not put the tool in the hand");
    }

    /// <summary>Walks into the hole's trigger, where the open-hole button appears.</summary>
    protected IEnumerable<RoadMoment?> WalkIntoTheHole(Hole hole, float seconds)
    {
        foreach (var step in WalkTo(hole.Transform.Position, () => Visible(OpenButton), seconds)) yield return step;
        if (!Visible(OpenButton)) Fail($"the player did not reach {hole.Owner.Name}: he stands at {PlayerManger.instance?.Transform.Position}");
    }

    protected IEnumerable<RoadMoment?> OpenTheHole(Hole hole)
    {
        foreach (var step in Press(OpenButton, Key.F, WithKeys)) yield return step;
        if (!hole.IsOpen) Fail($"the open button did not open {hole.Owner.Name}");
    }

    /// <summary>
    /// Steps up to each piece and swings the held tool at it, a few times at most, until it is gone or the hole is
    /// open again (a hole that silts up anew may be blocked again at once: only a shut hole is dug).
    /// </summary>
    protected IEnumerable<RoadMoment?> ClearThePieces(Hole hole, string toolButton)
    {
        var player = PlayerManger.instance;
        if (player is null)
        {
            Fail($"{LevelName} has no player");
            yield break;
        }
        foreach (var piece in hole.objectsToMove)
        {
            if (piece is null) continue;
            var at = piece.Owner;
            for (int swing = 0; swing < 4 && at.ActiveSelf && !hole.IsOpen; swing++)
            {
                foreach (var step in WalkTo(at.Transform.Position, () => Flat(player.Transform.Position, at.Transform.Position) < 0.9f, 2f)) yield return step;
                foreach (var step in Press(toolButton, Key.R, WithKeys)) yield return step;
                foreach (var step in Wait(1.1f)) yield return step;
            }
        }
        if (!hole.IsOpen) Fail($"the tool did not clear {hole.Owner.Name}");
    }

    /// <summary>Turns the camera with drags on the look area until the middle of the view is on the point.</summary>
    public IEnumerable<RoadMoment?> AimAt(Vector3 target, float seconds = 3f)
    {
        var rig = Part("Player Camera")?.GetComponent<CameraFollow>();
        if (rig is null)
        {
            Fail($"{LevelName} has no player camera to turn");
            yield break;
        }
        foreach (var (at, held) in LookDrag.Strokes(rig, target, (int)(seconds / Frame)))
        {
            Runtime.Input.SetPointer(at, held);
            yield return null;
        }
        if (!LookDrag.Settled(rig)) Fail($"the camera could not be turned to {target}");
    }

    /// <summary>The water reaches the drain before the countdown ends; the end scene shows, then the success panel.</summary>
    protected IEnumerable<RoadMoment?> WatchTheWaterWin(MoveWater water, GameManager flow, float seconds)
    {
        // Nothing is looked at while the water runs; the end scene is watched from its start.
        foreach (var step in WaitUnwatchedFor(() => water.IsLevelComplete, seconds, "the water did not reach the drain")) yield return step;
        if (flow.GetRemainingTime() <= 0f)
        {
            Fail("the water arrived after the countdown");
            yield break;
        }
        foreach (var step in WaitFor(() => Visible($"EndScene {Level + 1}"), 5f, "the end scene did not show")) yield return step;
        foreach (var step in Wait(1.8f)) yield return step;
        yield return new RoadMoment("07-end-scene", $"EndScene {Level + 1}/Cheer/Banner");

        foreach (var step in WaitFor(() => Visible("LevelComplete"), 10f, "the level was not won")) yield return step;
        foreach (var step in Wait(0.8f)) yield return step;
        yield return new RoadMoment("08-level-complete", "LevelComplete/Panel/Buttons/Next");
    }

    protected static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
