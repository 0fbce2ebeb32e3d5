/*
 * Checks that a HeightField's MinHeight and MaxHeight match its samples exactly after blocks,
 * single samples and copies are written. Field builds ground with one known peak and one known
 * pit, Fill overwrites a block with one value, and Scanned finds the true range by reading every
 * sample. The hard case is a write that removes an extreme, as the next one must then be found
 * among samples the write did not touch. Stored values are fractions; the heights compared are
 * those times the field's vertical scale.
 */
using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

/// <summary>The lowest and highest heights, which the collider's bounds are built from, after writes of every kind.</summary>
public sealed class HeightFieldRangeTests
{
    /// <summary>
    /// A stored value, not a height: with the default scale of 10 it reads back as 9.
    /// </summary>
    private const float Peak = 0.9f;
    private const float Pit = 0.1f;

    // Rolling ground between 0.3 and 0.7 with one peak and one pit, so a write can take away the old extreme.
    private static HeightField Field(int columns, int rows, (int C, int R) peak, (int C, int R) pit, float scale = 10f)
    {
        var field = new HeightField(columns, rows, new Vector3(columns, scale, rows));
        // Seeded from the size, so a given field has the same ground on every run and a failure
        // can be repeated.
        var random = new Random(columns * 31 + rows);
        var values = new float[columns * rows];
        for (int i = 0; i < values.Length; i++) values[i] = 0.3f + 0.4f * random.NextSingle();
        // Samples lie row by row, so the index is row × columns + column.
        values[peak.R * columns + peak.C] = Peak;
        values[pit.R * columns + pit.C] = Pit;
        field.SetHeights(0, 0, columns, rows, values);
        return field;
    }

    /// <summary>
    /// The slow but certain answer: visits each sample and returns scaled heights, lowest first
    /// even where the scale is negative.
    /// </summary>
    private static (float Min, float Max) Scanned(HeightField field)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int r = 0; r < field.Rows; r++)
        {
            for (int c = 0; c < field.Columns; c++)
            {
                lo = MathF.Min(lo, field.SampleHeightAt(c, r));
                hi = MathF.Max(hi, field.SampleHeightAt(c, r));
            }
        }
        return (lo, hi);
    }

    private static void Fill(HeightField field, int column, int row, int width, int depth, float value)
    {
        var block = new float[width * depth];
        Array.Fill(block, value);
        field.SetHeights(column, row, width, depth, block);
    }

    /// <summary>
    /// NaN marks an end of the range whose new value depends on the random ground; the test then
    /// checks only that it left the old extreme. The blocks that level something cover the places
    /// the test picks: on the 129 map columns 38 to 42 and rows 78 to 82 hold the peak at (40, 80).
    /// </summary>
    public static TheoryData<string, int, int, int, int, float, float, float> Writes => new()
    {
        // case, columns (= rows), block column, block row, block size, written value, expected min, expected max (stored)
        { "a dig below the lowest sample", 129, 60, 60, 5, 0.02f, 0.02f, Peak },
        { "a mound above the highest sample", 129, 10, 100, 5, 0.97f, Pit, 0.97f },
        { "a dig that levels the old peak", 129, 38, 78, 5, 0.5f, Pit, float.NaN },
        { "a fill that levels the old pit", 129, 88, 18, 5, 0.5f, float.NaN, Peak },
        { "both extremes levelled at once", 129, 0, 0, 129, 0.4f, 0.4f, 0.4f },
        { "a dig on the last row and column", 129, 124, 124, 5, 0f, 0f, Peak },
        { "a dig on an odd-sized map's edge", 7, 6, 4, 1, 0.01f, 0.01f, Peak },
        { "an odd-sized map's peak levelled", 7, 3, 4, 3, 0.5f, Pit, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void TheRange_IsExact_AfterABlockIsWritten(string what, int size, int column, int row, int block, float value, float min, float max)
    {
        var peak = size > 7 ? (40, 80) : (4, 5);
        var pit = size > 7 ? (90, 20) : (0, 0);
        var field = Field(size, size, peak, pit);
        // Cuts the block at the field's edge, since SetHeights throws for one that reaches beyond
        // it.
        int width = Math.Min(block, size - column), depth = Math.Min(block, size - row);

        Fill(field, column, row, width, depth, value);

        var (scannedMin, scannedMax) = Scanned(field);
        // Compared with ==, as the range must be one of the samples' own heights and not a close
        // estimate.
        Assert.True(scannedMin == field.MinHeight, $"{what}: lowest {field.MinHeight}, the samples' lowest is {scannedMin}");
        Assert.True(scannedMax == field.MaxHeight, $"{what}: highest {field.MaxHeight}, the samples' highest is {scannedMax}");
        // Where the old extreme went away the next one is not known beforehand: the scan above is the answer.
        if (!float.IsNaN(min)) Assert.Equal(min * 10f, field.MinHeight, 5);
        if (!float.IsNaN(max)) Assert.Equal(max * 10f, field.MaxHeight, 5);
        if (float.IsNaN(max)) Assert.True(field.MaxHeight < Peak * 10f, $"{what}: the levelled peak still counts");
        if (float.IsNaN(min)) Assert.True(field.MinHeight > Pit * 10f, $"{what}: the levelled pit still counts");
    }

    [Theory]
    [InlineData(129, 129)]
    [InlineData(33, 17)]
    [InlineData(2, 9)]
    public void TheRange_FollowsEveryWrite_OfAMixedRun(int columns, int rows)
    {
        // Peak and pit sit in opposite corners, so they stay apart even on the field of two
        // columns.
        var field = Field(columns, rows, (columns - 1, 0), (0, rows - 1));
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            // Sides run from 1 to 6, or to the field's own side where that is smaller. The start
            // is then drawn so that the block ends on the last column or row at the latest: with 2
            // columns and a width of 2, only column 0 is left.
            int width = 1 + random.Next(Math.Min(6, columns)), depth = 1 + random.Next(Math.Min(6, rows));
            int column = random.Next(columns - width + 1), row = random.Next(rows - depth + 1);
            // Every third write goes through the indexer, so single samples and blocks both have
            // to keep the range up to date.
            if (i % 3 == 0) field[column, row] = random.NextSingle();
            else Fill(field, column, row, width, depth, random.NextSingle());

            var (lo, hi) = Scanned(field);
            // Checked after each write, so the message names the first one that put the range
            // wrong.
            Assert.True(lo == field.MinHeight && hi == field.MaxHeight,
                $"write {i}: range {field.MinHeight}..{field.MaxHeight}, the samples' {lo}..{hi}");
        }
    }

    [Theory]
    [InlineData(129, 129)]
    [InlineData(7, 7)]
    [InlineData(33, 17)]
    public void ACopy_TakesOverTheRange_AndThenKeepsItsOwn(int columns, int rows)
    {
        var source = Field(columns, rows, (columns - 1, 0), (0, rows - 1));
        var copy = source.Copy();
        Assert.Equal(Scanned(source), (copy.MinHeight, copy.MaxHeight));

        // The copy's peak levelled, then the source's pit: each range follows its own samples only.
        Fill(copy, columns - 2, 0, 2, 2, 0.5f);
        // The 2 by 2 block in the last two rows covers the pit at (0, rows - 1), as the one above
        // covers the copy's peak.
        Fill(source, 0, rows - 2, 2, 2, 0.5f);

        Assert.Equal(Scanned(copy), (copy.MinHeight, copy.MaxHeight));
        Assert.Equal(Scanned(source), (source.MinHeight, source.MaxHeight));
        // The copy still has its pit, 0.1 × 10 = 1, and the source its peak, 9. Samples shared
        // between them would lose both.
        Assert.Equal(Pit * 10f, copy.MinHeight, 5);
        Assert.Equal(Peak * 10f, source.MaxHeight, 5);
    }

    [Fact]
    public void ANegativeHeightScale_StillGivesTheRangeLowToHigh()
    {
        // A negative scale turns the order round: the stored peak 0.9 becomes -9, the lowest
        // height, and the pit 0.1 becomes -1, the highest.
        var field = Field(9, 9, (2, 2), (6, 6), scale: -10f);

        // The largest stored value, 0.95, must therefore lower the minimum to -9.5. The block
        // covers columns and rows 4 and 5 and leaves the pit at (6, 6) alone.
        Fill(field, 4, 4, 2, 2, 0.95f);

        Assert.Equal(-9.5f, field.MinHeight, 5);
        Assert.Equal(-1f, field.MaxHeight, 5);
    }
}
