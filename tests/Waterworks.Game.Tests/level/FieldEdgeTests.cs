/*
 * Plays levels headless with GameFixture and checks that the edge of the world stays out of view
 * and the gardener stays on the field. One test follows a level through its cut scene, an orbiting
 * play camera and its end scene; the other teleports the player near a hedge and drives him at it
 * with simulated keys. Both pick the level through the static GameManager.CurrentLevel before
 * LoadGamePlay, and both pass their views to AssertNoEdge. The shared "Game" collection keeps
 * xUnit from running these tests beside others that use the same static state.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Rendering;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Playthrough;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// Each level is played on a field with edges: the gardener cannot leave it, the ground around it reaches past the
/// fog wherever a camera looks from, and the other levels' fields are put away while it is played.
/// </summary>
[Collection("Game")]
public sealed class FieldEdgeTests
{
    /// <summary>
    /// Half the side of the square field in metres, measured from the level's own centre.
    /// </summary>
    private const float FieldHalf = 23f;

    public static TheoryData<int> Levels => [0, 1, 2, 3, 4];

    /// <summary>
    /// EdgeInView gives null when no edge is seen and otherwise a description, which goes into the
    /// failure message together with the moment it was seen.
    /// </summary>
    private static void AssertNoEdge(GameFixture game, string when)
    {
        var camera = CameraView.Active(game.Runtime);
        Assert.NotNull(camera);
        string? edge = WorldView.EdgeInView(game.Runtime, camera);
        Assert.True(edge is null, $"{when}: {edge}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void OnlyTheLevelsOwnField_IsThere_AndTheEndOfTheWorldNeverShows_InTheCutScenePlayOrTheEndScene(int level)
    {
        using var game = new GameFixture();
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        game.Runtime.Step(GameFixture.Frame);
        for (int k = 0; k < flow.Levels.Count; k++)
            Assert.True(game.Object($"Landscape {k + 1}").ActiveSelf == (k == level), $"landscape {k + 1} is shown while level {level + 1} plays: {game.Object($"Landscape {k + 1}").ActiveSelf}");

        // The 0.5 s lead-in and the level's cut scene are turned into whole frames, and six more
        // make sure the switch to play has happened before the level is expected to be active.
        int cutFrames = (int)((0.5f + flow.cutScneTime[level]) / GameFixture.Frame) + 6;
        for (int f = 0; f < cutFrames; f++)
        {
            game.Runtime.Step(GameFixture.Frame);
            // Looking at one frame in six keeps the check affordable while still following the
            // camera's path.
            if (f % 6 == 0) AssertNoEdge(game, $"level {level + 1}, cut-scene frame {f}");
        }
        Assert.True(flow.Levels[level].ActiveSelf);

        // In play, from the start: the orbit turned all the way round, at its lowest and highest pitch.
        var rig = game.Object($"Level {level + 1}/Player Camera").GetComponent<CameraFollow>()!;
        foreach (float pitch in new[] { rig.yMinLimit, rig.yMaxLimit })
        {
            // Twelve yaws at two pitches make 24 views of one second each. Those 24 s also run off
            // the level's countdown, which must outlast them, because a completion after its end
            // no longer wins.
            for (int yaw = 0; yaw < 360; yaw += 30)
            {
                rig.x = yaw;
                rig.y = pitch;
                game.Play(1f);
                AssertNoEdge(game, $"level {level + 1}, play, orbit yaw {yaw} pitch {pitch}");
            }
        }

        EventManager.DoFireLevelComplete();
        int endFrames = (int)(flow.endSceneTime[level] / GameFixture.Frame);
        for (int f = 0; f < endFrames; f++)
        {
            game.Runtime.Step(GameFixture.Frame);
            if (f % 6 == 0) AssertNoEdge(game, $"level {level + 1}, end scene frame {f}");
        }
    }

    /// <summary>Every level, each side of its field: a spot a few steps from the hedge with open ground up to it.</summary>
    public static TheoryData<int, string> LevelsAndSides()
    {
        var data = new TheoryData<int, string>();
        foreach (int level in Levels)
            foreach (string side in Sides.Keys) data.Add(level, side);
        return data;
    }

    /// <summary>
    /// Start is relative to the level's centre, with its Y holding world Z; Out is the unit
    /// direction towards that hedge. The keys also supply the side names for the test cases.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Start, Vector2 Out)> Sides = new()
    {
        ["north"] = (new(10f, 17f), Vector2.UnitY),
        ["south"] = (new(10f, -17f), -Vector2.UnitY),
        ["east"] = (new(17f, 10f), Vector2.UnitX),
        ["west"] = (new(-17f, -3f), -Vector2.UnitX),
    };

    [Theory]
    [MemberData(nameof(LevelsAndSides))]
    public void WalkingAndJumpingAtTheHedge_WithTheKeys_TheGardenerStaysOnTheField(int level, string side)
    {
        using var game = new GameFixture();
        GameManager.CurrentLevel = level;
        var flow = game.LoadGamePlay();
        game.Play(0.5f + flow.cutScneTime[level] + 0.2f);
        var player = PlayerManger.instance!;
        // The levels' fields lie 100 m apart along X, so level 2 has its centre at x = 200 and
        // every X here is shifted by that.
        float ox = level * 100f;
        var (start, outwards) = Sides[side];
        player.controller.Teleport(new Vector3(ox + start.X, 0f, start.Y));
        game.Play(0.5f);

        // Sprint straight at the hedge and far beyond it, jumping every 0.6 s.
        var beyond = new Vector3(ox + start.X + outwards.X * 60f, 0f, start.Y + outwards.Y * 60f);
        float nearest = float.MaxValue;
        for (int f = 0; f < 300; f++)
        {
            // Input is set between BeginFrame and Step, so the keys pressed here are the ones this
            // frame's game code reads.
            game.Runtime.Input.BeginFrame();
            KeyboardPilot.Steer(game.Runtime, player.Transform.Position, beyond);
            game.Runtime.Input.SetKey(Key.LeftShift, true);
            game.Runtime.Input.SetKey(Key.Space, f % 36 == 0);
            game.Runtime.Step(GameFixture.Frame);
            var at = player.Transform.Position;
            // The larger of the two axis distances is the distance from the centre of a square: at
            // (20, 5) the reach is 20, leaving 3 m to the edge.
            float reach = MathF.Max(MathF.Abs(at.X - ox), MathF.Abs(at.Z));
            Assert.True(reach < FieldHalf - 0.3f, $"level {level + 1}, {side}: the gardener got to {at}, off the field");
            nearest = MathF.Min(nearest, FieldHalf - reach);
            if (f % 30 == 0) AssertNoEdge(game, $"level {level + 1}, at the {side} hedge");
        }
        KeyboardPilot.Release(game.Runtime);
        game.Runtime.Input.SetKey(Key.LeftShift, false);
        // Without this a gardener stuck at his start would pass. He begins 17 m out, so he has to
        // get past 21.4 m to come within 1.6 m of the edge.
        Assert.True(nearest < 1.6f, $"level {level + 1}, {side}: the gardener never reached the hedge (he came within {nearest} m of the field's edge, and stands at {player.Transform.Position})");
    }
}
