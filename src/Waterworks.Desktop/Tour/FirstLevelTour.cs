using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Input;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Level;

namespace Waterworks.Desktop.Tour;

/// <summary>
/// Plays the first level's road in the window as a player would: it walks with the keyboard and presses each button
/// on the screen where the interface draws it, so a button hidden under another stops the tour and names what covers
/// it. It asks for a screenshot at each of its moments: the level in view, a pit dug beside the puddle, the rake in
/// hand at the hole, the hole open, the hole blocked, the pieces cleared, the end scene and the success panel. A
/// maintainer's way of seeing those screens; the same road is a headless test.
/// </summary>
internal sealed class FirstLevelTour(Runtime runtime) : TourScript(runtime)
{
    protected override IEnumerable<string?> Script() => Road();

    /// <summary>The road from the level's first frame to its success panel, yielding the names of its screenshots.</summary>
    public IEnumerable<string?> Road()
    {
        foreach (var _ in WaitFor(() => Visible("InGame/Pick Button"), 20f, "the rake was never offered")) yield return null;
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return "01-level.png";

        // Dig a pit at the rim of the puddle beside the start, on the side towards the player: the water runs in.
        var puddle = Find("Level 1/Puddle");
        if (puddle is not null && PlayerManger.instance is { } digger)
        {
            var rim = puddle.Transform.Position;
            var towards = digger.Transform.Position - rim;
            towards.Y = 0f;
            if (towards.LengthSquared() > 1e-4f) rim += Vector3.Normalize(towards) * 0.9f;
            rim.Y = 0f;
            for (int tap = 0; tap < 8; tap++)
            {
                foreach (var _ in Tap(rim)) yield return null;
                foreach (var _ in Wait(0.05f)) yield return null;
            }
            foreach (var _ in Wait(2.5f)) yield return null;
            yield return "02-dig.png";
        }

        foreach (var _ in Press("InGame/Pick Button")) yield return null;
        foreach (var _ in Wait(0.6f)) yield return null;

        var hole = Find("Level 1/Hole")?.GetComponent<Hole>();
        var player = PlayerManger.instance;
        if (hole is null || player is null)
        {
            Fail("the first level has no hole or no player");
            yield break;
        }
        foreach (var _ in WalkTo(hole.Transform.Position, () => Visible("InGame/Open Button"), 20f)) yield return null;
        if (!Visible("InGame/Open Button"))
        {
            Fail("the player did not reach the hole");
            yield break;
        }
        foreach (var _ in Wait(0.3f)) yield return null;
        yield return "03-at-hole.png";
        foreach (var _ in Press("InGame/Open Button")) yield return null;
        foreach (var _ in Wait(0.8f)) yield return null;
        yield return "04-hole-open.png";

        foreach (var _ in WaitFor(() => hole.IsBlockedByTrash || hole.IsBlockedBySoil, 6f, "nothing blocked the hole")) yield return null;
        foreach (var _ in Wait(1.2f)) yield return null;
        yield return "05-hole-blocked.png";

        foreach (var piece in hole.objectsToMove)
        {
            if (piece is null) continue;
            var at = piece.Owner;
            for (int swing = 0; swing < 4 && at.ActiveSelf; swing++)
            {
                foreach (var _ in WalkTo(at.Transform.Position, () => Flat(player.Transform.Position, at.Transform.Position) < 0.9f, 2f)) yield return null;
                foreach (var _ in Press("InGame/Rake Button")) yield return null;
                foreach (var _ in Wait(1.1f)) yield return null;
            }
        }
        if (!hole.IsOpen)
        {
            Fail("the rake did not clear the hole");
            yield break;
        }
        yield return "06-hole-cleared.png";

        foreach (var _ in WaitFor(() => Visible("EndScene 1"), 90f, "the water did not reach the drain")) yield return null;
        foreach (var _ in Wait(1.8f)) yield return null;
        yield return "07-end-scene.png";

        foreach (var _ in WaitFor(() => Visible("LevelComplete"), 10f, "the level was not won")) yield return null;
        foreach (var _ in Wait(0.8f)) yield return null;
        yield return "08-level-complete.png";
    }

    /// <summary>A press and a release of the pointer where a world point shows, as a tap on the screen would be.</summary>
    private IEnumerable<string?> Tap(Vector3 world)
    {
        var camera = CameraView.Active(Runtime);
        if (camera is null) yield break;
        var screen = camera.WorldToScreenPoint(world, Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen.Z <= 0f) yield break;
        var at = new Vector2(screen.X, screen.Y);
        Runtime.Input.SetPointer(at, true);
        yield return null;
        Runtime.Input.SetPointer(at, false);
        yield return null;
    }

    private IEnumerable<string?> WalkTo(Vector3 target, Func<bool> arrived, float seconds)
    {
        var player = PlayerManger.instance;
        for (float t = 0f; t < seconds && player is not null && !arrived(); t += Frame)
        {
            KeyboardPilot.Steer(Runtime, player.Transform.Position, target);
            yield return null;
        }
        KeyboardPilot.Release(Runtime);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
