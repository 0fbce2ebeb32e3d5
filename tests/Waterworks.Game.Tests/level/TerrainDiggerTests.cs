/*
 * Checks digging into a terrain: the run-time copy, the square of lowered samples, the painted
 * layer, the fluid collider and the taps that start a dig. Each test builds a DigWorld, whose
 * digger has already made its copy, digs by world point or through the camera, and compares the
 * copy's samples with those before or with the scene's terrain. The terrain spans 32 units with 33
 * samples a side and is centred on the world's origin. A dig covers 5 by 5 samples, and its log
 * line about the painted layer serves as a count of digs.
 */
using System.Numerics;
using Waterworks.Engine.Packages.Fluid;
using Waterworks.Engine.Physics;
using Waterworks.Game.Level;

namespace Waterworks.Game.Tests.Level;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Game")]
public sealed class TerrainDiggerTests
{
    /// <summary>
    /// The height a full-strength dig takes off, as a fraction of the terrain's height. Multiplied
    /// by 100 it gives world units: 0.05 per dig.
    /// </summary>
    private const float Dig = 0.0005f;

    /// <summary>The soft edge of a 5-sample brush, rows i by columns j.</summary>
    private static readonly float[,] Falloff =
    {
        { 0.4343f, 0.5528f, 0.6000f, 0.5528f, 0.4343f },
        { 0.5528f, 0.7172f, 0.8000f, 0.7172f, 0.5528f },
        { 0.6000f, 0.8000f, 1.0000f, 0.8000f, 0.6000f },
        { 0.5528f, 0.7172f, 0.8000f, 0.7172f, 0.5528f },
        { 0.4343f, 0.5528f, 0.6000f, 0.5528f, 0.4343f },
    };

    [Fact]
    public void FirstRun_PutsAnIndependentCopyAtTheTop_AndSwitchesTheOriginalOff()
    {
        using var w = new DigWorld();
        var copy = w.Digger.runtimeTerrain!;

        Assert.Equal("RuntimeTerrainClone", copy.Owner.Name);
        Assert.Null(copy.Owner.Parent);
        Assert.Equal(w.Terrain.Transform.Position, copy.Transform.Position);
        Assert.False(w.Terrain.Owner.ActiveSelf);
        // The digger's originalTerrain field now points to the copy as well, so the scene's
        // terrain has to be reached through the world object.
        Assert.Same(copy, w.Digger.originalTerrain);
        Assert.Same(copy, w.Digger.GetRuntimeTerrain());
        Assert.Same(w.Copy, copy.Data);
        Assert.NotSame(w.Terrain.Data, w.Copy);
        // Collider and terrain data share one height field, which is how a dig reaches physics
        // without a second copy.
        Assert.Same(w.Copy.Heights, copy.Owner.GetComponent<HeightFieldCollider>()!.Field);
        var fluid = copy.Owner.GetComponent<FluidCollider>()!;
        Assert.Same(fluid, w.Digger.collider);
        Assert.Same(copy, fluid.LastTerrain);
        Assert.Same(w.Camera, w.Digger.cam);
    }

    /// <summary>
    /// Each write changes the scene's terrain after the copy was prepared, by a different route:
    /// heights, the collider's field or the weights. A prepared copy that missed one would be out
    /// of date.
    /// </summary>
    public static TheoryData<string, Action<Engine.Terrain.TerrainData>> WritesAfterThePreparation() => new()
    {
        { "nothing written", _ => { } },
        { "a sample raised", map => map.SetHeight(7, 9, 0.75f) },
        { "a sample raised through the collider's field", map => map.Heights[20, 3] = 0.25f },
        { "a sample painted", map => map.SetWeights(4, 4, 1, 1, [0f, 1f]) },
    };

    // The copy made ahead, while the level is switched off, must be what a copy made at the first run would be.
    [Theory]
    [MemberData(nameof(WritesAfterThePreparation))]
    public void ACopyMadeAhead_IsTheTerrainAsItIsAtTheFirstRun(string what, Action<Engine.Terrain.TerrainData> write)
    {
        // The callback acts before the digger's first run: it asks for the copy, gives the runtime
        // two frames, then writes to the original. Two layers are needed because the painting case
        // sets two weights.
        using var w = new DigWorld(layerColours: ["#55AA33", "#886644"], configure: digger =>
        {
            digger.Owner.PrepareAhead();
            digger.Runtime.Run(2);
            write(digger.originalTerrain!.Data);
        });

        Assert.NotSame(w.Terrain.Data, w.Copy);
        Assert.True(w.Copy.HasSameSamples(w.Terrain.Data), what);
        // Equal samples could also come from shared storage, so a write to the copy must leave the
        // original alone.
        w.Copy.SetHeight(7, 9, 0.1f);
        Assert.NotEqual(0.1f, w.Terrain.Data.GetHeight(7, 9));
    }

    [Fact]
    public void ADig_LowersTheBrushSquareByTheFalloff_AndNothingElse()
    {
        using var w = new DigWorld();
        var before = w.All(w.Copy);
        w.Digger.Dig(DigWorld.Over(16.5f, 16.5f));
        var after = w.All(w.Copy);

        // trunc(16.5 / 32 × 33) - 2 = 15: the block runs over samples 15..19 both ways.
        for (int row = 0; row < DigWorld.Resolution; row++)
        {
            for (int column = 0; column < DigWorld.Resolution; column++)
            {
                bool inBlock = row is >= 15 and < 20 && column is >= 15 and < 20;
                // Inside the block the falloff is 1 minus the distance from the centre divided by
                // 5. A corner, 2.83 samples away, keeps 0.4343 of the dig, and the middle of an
                // edge, 2 away, keeps 0.6.
                float expected = inBlock ? DigWorld.Base - Falloff[row - 15, column - 15] * Dig : before[row, column];
                Assert.True(MathF.Abs(expected - after[row, column]) < 2e-7f, $"sample ({column}, {row}): {after[row, column]}, expected {expected}");
            }
        }
        // The scene's terrain keeps its heights.
        Assert.Equal(before, w.All(w.Terrain.Data));
    }

    [Fact]
    public void ACornerTap_DigsTheBlockWhoseCornerIsTheTerrainsCorner()
    {
        using var w = new DigWorld();
        // trunc(0.2 / 32 × 33) - 2 gives -2, which is held at 0, so the block covers samples 0 to
        // 4.
        w.Digger.Dig(DigWorld.Over(0.2f, 0.2f));
        var after = w.All(w.Copy);

        for (int i = 0; i < 6; i++)
        {
            for (int j = 0; j < 6; j++)
            {
                // The falloff's centre is at sample (2, 2), not under the tap.
                float expected = i < 5 && j < 5 ? DigWorld.Base - Falloff[i, j] * Dig : DigWorld.Base;
                Assert.True(MathF.Abs(expected - after[i, j]) < 2e-7f, $"sample ({j}, {i})");
            }
        }
    }

    [Theory]
    [InlineData(40f, 40f, 28, 28)]
    [InlineData(-20f, 0f, 0, 14)]
    public void ATapPastAnEdge_IsPushedInside(float x, float z, int column0, int row0)
    {
        using var w = new DigWorld();
        // These are world positions, 16 less than terrain ones. World 40 lies past the far edge,
        // so the block starts at 28, the last start that fits 5 samples into 33. World -20 is held
        // at 0, and world 0 gives 16 - 2 = 14.
        w.Digger.Dig(new Vector3(x, 0f, z));
        var after = w.All(w.Copy);
        Assert.True(after[row0, column0] < DigWorld.Base);
        Assert.True(after[row0 + 4, column0 + 4] < DigWorld.Base);
        // A block that starts at column 0 has no sample to its left to compare.
        if (column0 > 0) Assert.Equal(DigWorld.Base, after[row0, column0 - 1]);
    }

    [Fact]
    public void WithoutSmoothDigging_EverySampleOfTheSquareDropsTheFullAmount()
    {
        using var w = new DigWorld(configure: d => d.smoothDig = false);
        w.Digger.Dig(DigWorld.Over(10f, 10f));
        // trunc(10 / 32 × 33) - 2 = 8, so the block covers samples 8 to 12, and sample 7 just
        // outside must stay as it was.
        var block = w.Copy.GetHeights(8, 8, 5, 5);
        foreach (float h in block) Assert.Equal(DigWorld.Base - Dig, h, 6);
        Assert.Equal(DigWorld.Base, w.Copy.GetHeight(7, 8));
    }

    [Fact]
    public void ASampleBelowTheFloor_IsRaisedToIt_AndDiggingStopsThere()
    {
        using var w = new DigWorld(configure: d => d.minHeight = 0.4999f);
        // This sample starts far below the floor, so the dig has to lift it: the floor is a clamp
        // on the result, not a test that skips low samples.
        w.Copy.SetHeight(10, 10, 0.2f);
        w.Digger.Dig(DigWorld.Over(10f, 10f));
        w.Digger.Dig(DigWorld.Over(10f, 10f));

        Assert.Equal(0.4999f, w.Copy.GetHeight(10, 10));
        // The corner loses only 0.4343 of a dig each time, yet two digs bring it to the floor,
        // where it stops exactly.
        Assert.Equal(0.4999f, w.Copy.GetHeight(8, 8));
    }

    [Fact]
    public void RepeatedDigs_PaintTheSecondLayerTowardsFull_AndLogItsWeight()
    {
        using var w = new DigWorld();
        for (int n = 1; n <= 4; n++)
        {
            w.Digger.Dig(DigWorld.Over(10f, 10f));
            // The weights run 1/2, 2/3, 3/4, 4/5, as if the second layer were set to 1 each time
            // and the pair then scaled back to a sum of 1. From 1/2 and 1/2 that gives 1 / 1.5 =
            // 2/3. All 25 samples get the same weight, without the falloff.
            foreach (float weight in SecondLayer(w.Copy.GetWeights(8, 8, 5, 5))) Assert.Equal(n / (n + 1f), weight, 5);
        }
        Assert.Equal(1f / 5f, w.Copy.GetWeight(10, 10, 0), 5);
        Assert.Equal(0f, w.Copy.GetWeight(7, 10, 1));
        Assert.Equal(0f, w.Terrain.Data.GetWeight(10, 10, 1));
        var lines = w.Lines("SplatMap[1]: ");
        // One line per dig, not one per sample.
        Assert.Equal(4, lines.Count);
        Assert.Equal("SplatMap[1]: 0.5 (Updated texture intensity during gameplay)", lines[0]);
    }

    [Fact]
    public void TheFluidCollider_IsRefreshedAgainstTheSurfaceBeforeTheDig()
    {
        using var w = new DigWorld();
        var stone = w.Digger.runtimeTerrain!.Owner.Find("Stone")!;
        // The stone stands over sample (19, 19); digging there leaves it at the height from before the dig.
        w.Digger.Dig(DigWorld.Over(19f, 19f));
        Assert.Equal(0f, stone.Transform.Position.Y, 4);
        w.Digger.Dig(DigWorld.Over(19f, 19f));
        // The second refresh sees the first dig, so the stone has sunk by one dig, 0.05 units,
        // though the ground was lowered twice.
        Assert.Equal(-Dig * 100f, stone.Transform.Position.Y, 4);
    }

    [Fact]
    public void WithoutAFluidCollider_DigsStillWork_AfterOneWarning()
    {
        using var w = new DigWorld(withFluidCollider: false);
        w.Digger.Dig(DigWorld.Over(10f, 10f));
        w.Digger.Dig(DigWorld.Over(10f, 10f));
        // Two digs, but the missing collider is reported a single time.
        Assert.Single(w.Lines("Digger.TerrainDigger: the terrain has no fluid collider"));
        Assert.True(w.Copy.GetHeight(10, 10) < DigWorld.Base);
    }

    [Fact]
    public void WithOneLayer_DigsLowerTheGroundWithoutPainting()
    {
        using var w = new DigWorld(layerColours: ["#5ea543"]);
        w.Digger.Dig(DigWorld.Over(10f, 10f));
        Assert.True(w.Copy.GetHeight(10, 10) < DigWorld.Base);
        // With no second layer to paint, the only layer keeps its full weight and no layer line is
        // logged.
        Assert.Equal(1f, w.Copy.GetWeight(10, 10, 0));
        Assert.Empty(w.Lines("SplatMap"));
    }

    [Fact]
    public void ASmallerWeightMap_IsPaintedOnlyWhereTheSquareReachesIt()
    {
        // Heights have 33 samples a side and weights only 30, so the last valid weight index is 29
        // and the painted part must be cut to fit.
        using var w = new DigWorld(weightResolution: 30);
        // The square over samples 28..32 reaches weight samples 28 and 29 only.
        w.Digger.Dig(DigWorld.Over(40f, 40f));
        Assert.True(w.Copy.GetHeight(32, 32) < DigWorld.Base);
        Assert.Equal(0.5f, w.Copy.GetWeight(29, 29, 1), 5);
        Assert.Equal(0.5f, w.Copy.GetWeight(28, 28, 1), 5);
        Assert.Equal(0f, w.Copy.GetWeight(27, 28, 1));
        Assert.Single(w.Lines("SplatMap[1]: 0.5 "));
    }

    [Fact]
    public void ATapThroughTheCamera_DigsWhereItsRayMeetsTheCopy()
    {
        using var w = new DigWorld();
        var input = w.Runtime.Input;
        var centre = new Vector2(w.Runtime.Screen.Width / 2f, w.Runtime.Screen.Height / 2f);
        void Frame(bool mouse, bool touch)
        {
            // As the host does: the previous frame's input becomes the old state, then this frame's is handed over.
            input.BeginFrame();
            // The mouse and the touch share one position, so each dig lands on the same block.
            input.SetPointer(centre, mouse);
            input.SetTouch(centre, touch);
            w.Runtime.Run(1);
        }

        // The screen's centre looks straight down at world (0, 0): trunc(16 / 32 × 33) = 16 is the block's centre.
        Frame(mouse: true, touch: false);
        // The block's centre has a falloff of 1, so it drops by the full amount.
        Assert.Equal(DigWorld.Base - Dig, w.Copy.GetHeight(16, 16), 6);
        // Held, not pressed: no second dig.
        Frame(mouse: true, touch: false);
        Assert.Single(w.Lines("SplatMap"));
        // A touch that begins digs; a frame in which the mouse and a touch both come down digs twice.
        Frame(mouse: false, touch: true);
        Assert.Equal(2, w.Lines("SplatMap").Count);
        // Both are let go first, so that the next frame counts as a new press for the mouse and a
        // new beginning for the touch.
        Frame(mouse: false, touch: false);
        Frame(mouse: true, touch: true);
        Assert.Equal(4, w.Lines("SplatMap").Count);
        // One dig from the first mouse press, one from the touch and two from the shared frame
        // make four.
        Assert.Equal(DigWorld.Base - 4 * Dig, w.Copy.GetHeight(16, 16), 5);
    }

    [Fact]
    public void ATapThatMeetsAnotherColliderFirst_DigsNothing()
    {
        using var w = new DigWorld();
        var crate = new Waterworks.Engine.Scenes.SceneObject("Crate", w.Runtime.Scenes.ActiveScene);
        // The crate stands between the camera and the ground at the point under the screen's
        // centre, so the ray meets it first.
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.AddComponent<BoxCollider>();
        var before = w.All(w.Copy);
        w.Digger.DigAtPosition(new Vector2(w.Runtime.Screen.Width / 2f, w.Runtime.Screen.Height / 2f));
        // Nor does a tap that misses everything, looking at the sky.
        w.Camera.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        w.Digger.DigAtPosition(new Vector2(w.Runtime.Screen.Width / 2f, w.Runtime.Screen.Height / 2f));
        Assert.Equal(before, w.All(w.Copy));
        Assert.Empty(w.Lines("SplatMap"));
    }

    [Fact]
    public void TheCollider_FeelsADigAtOnce()
    {
        using var w = new DigWorld();
        w.Digger.Dig(DigWorld.Over(16.5f, 16.5f));
        // World (1, 1) is terrain (17, 17), the centre of the block 15 to 19, so the ray should
        // land 0.05 lower. No frame runs between the dig and the cast.
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(w.Digger.runtimeTerrain!.Owner, hit.Object);
        Assert.Equal(-Dig * 100f, hit.Point.Y, 3);
    }

    /// <summary>
    /// Yields the weights at index 1 of the last dimension, the layer that digging paints, row by
    /// row.
    /// </summary>
    private static IEnumerable<float> SecondLayer(float[,,] block)
    {
        for (int i = 0; i < block.GetLength(0); i++)
            for (int j = 0; j < block.GetLength(1); j++)
                yield return block[i, j, 1];
    }
}
