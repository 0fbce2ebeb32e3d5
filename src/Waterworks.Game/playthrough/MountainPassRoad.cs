using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Game.Level;

namespace Waterworks.Game.Playthrough;

/// <summary>
/// The road of a level whose hole stands in a pen behind a heap of stones (the third, and any level of its kind): pick
/// the pickaxe in view, walk up to the heap, and for each stone step across until it is straight ahead, step into it
/// and swing; then walk into the hole and open it, and the water reaches the drain. Its sideways and forward steps are
/// public, for a test that walks up to the heap with another tool.
/// </summary>
public sealed class MountainPassRoad(Runtime runtime, int level, bool withKeys) : LevelRoad(runtime, level, withKeys)
{
    public override IEnumerable<RoadMoment?> Play()
    {
        foreach (var step in WaitFor(() => Visible(PickButton), 20f, "the tool was never offered")) yield return step;
        yield return new RoadMoment("01-level", PickButton);
        if (Parts() is not var (hole, water, flow)) yield break;
        var heap = Part("Mountain")?.GetComponent<Mountain>();
        if (heap is null)
        {
            Fail($"{LevelName} has no heap of stones");
            yield break;
        }

        foreach (var step in PickTheTool()) yield return step;
        if (Finished) yield break;

        // Up against the heap; the stones stop the player there.
        foreach (var step in WalkTo(heap.Transform.Position, () => false, 5f)) yield return step;
        yield return new RoadMoment("05-way-blocked", PickaxeButton);
        foreach (var stone in heap.objectsToMove)
        {
            for (int swing = 0; swing < 3 && stone.ActiveSelf; swing++)
            {
                foreach (var step in StepAcrossTo(stone.Transform.Position, 4f)) yield return step;
                foreach (var step in StepInto(stone.Transform.Position, 0.15f)) yield return step;
                foreach (var step in Press(PickaxeButton, Key.R, WithKeys)) yield return step;
                foreach (var step in Wait(0.9f)) yield return step;
            }
            if (stone.ActiveSelf)
            {
                Fail($"the pickaxe did not break {stone.Name}");
                yield break;
            }
        }
        yield return new RoadMoment("06-way-cleared", DropButton);

        foreach (var step in StepAcrossTo(hole.Transform.Position, 4f)) yield return step;
        foreach (var step in WalkIntoTheHole(hole, 10f)) yield return step;
        foreach (var step in OpenTheHole(hole)) yield return step;
        if (Finished) yield break;

        foreach (var step in WatchTheWaterWin(water, flow, 150f)) yield return step;
    }

    /// <summary>Steps sideways (across the view) until the point is straight ahead.</summary>
    public IEnumerable<RoadMoment?> StepAcrossTo(Vector3 point, float seconds)
    {
        var player = PlayerManger.instance!.Transform;
        for (float t = 0f; t < seconds; t += Frame)
        {
            float side = Across(point - player.Position);
            if (MathF.Abs(side) <= 0.1f) break;
            Runtime.Input.SetKey(Key.D, side > 0f);
            Runtime.Input.SetKey(Key.A, side < 0f);
            yield return null;
        }
        KeyboardPilot.Release(Runtime);
    }

    /// <summary>Walks at a stone for a moment, so the player stands right before it, facing it.</summary>
    public IEnumerable<RoadMoment?> StepInto(Vector3 stone, float seconds)
    {
        var player = PlayerManger.instance!.Transform;
        for (float t = 0f; t < seconds; t += Frame)
        {
            KeyboardPilot.Steer(Runtime, player.Position, stone);
            yield return null;
        }
        KeyboardPilot.Release(Runtime);
    }

    // How far a point lies to the right of the drawing camera's view, on the ground.
    private float Across(Vector3 offset) => KeyboardPilot.TryViewAxes(Runtime, out _, out var right) ? Vector3.Dot(offset, right) : 0f;
}
