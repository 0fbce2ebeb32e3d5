namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// The lowest and highest value of a grid of samples, kept up to date block by block. Each level holds the range of
/// 2 × 2 cells of the level below (the first, of 2 × 2 samples), up to one cell for the whole grid, so a write of a
/// block re-reads only that block and a few cells above it on each level: a dig costs its block, whatever the map.
/// </summary>
internal sealed class RangePyramid
{
    private readonly float[] samples;
    private readonly int columns;
    private readonly int rows;
    private readonly Level[] levels;

    public RangePyramid(float[] samples, int columns, int rows)
    {
        if (samples.Length < columns * rows) throw new ArgumentException("Fewer samples than the grid holds.", nameof(samples));
        this.samples = samples;
        this.columns = columns;
        this.rows = rows;
        var built = new List<Level>();
        int w = columns, d = rows;
        do
        {
            w = (w + 1) / 2;
            d = (d + 1) / 2;
            built.Add(new Level(w, d));
        }
        while (w > 1 || d > 1);
        levels = [.. built];
        Update(0, 0, columns, rows);
    }

    /// <summary>The range of a copy of the source's samples, taken over without reading them again.</summary>
    public RangePyramid(RangePyramid source, float[] samples)
    {
        if (samples.Length < source.columns * source.rows) throw new ArgumentException("Fewer samples than the grid holds.", nameof(samples));
        this.samples = samples;
        columns = source.columns;
        rows = source.rows;
        levels = Array.ConvertAll(source.levels, level => level.Copy());
    }

    /// <summary>The lowest sample of the grid.</summary>
    public float Min => levels[^1].Min[0];

    /// <summary>The highest sample of the grid.</summary>
    public float Max => levels[^1].Max[0];

    /// <summary>Reads again a block of samples that was written, and the cells above it.</summary>
    public void Update(int column, int row, int width, int depth)
    {
        if (width <= 0 || depth <= 0) return;
        int c0 = Math.Max(0, column), r0 = Math.Max(0, row);
        int c1 = Math.Min(columns - 1, column + width - 1), r1 = Math.Min(rows - 1, row + depth - 1);
        if (c0 > c1 || r0 > r1) return;

        c0 >>= 1;
        r0 >>= 1;
        c1 >>= 1;
        r1 >>= 1;
        FromSamples(levels[0], c0, r0, c1, r1);
        for (int l = 1; l < levels.Length; l++)
        {
            c0 >>= 1;
            r0 >>= 1;
            c1 >>= 1;
            r1 >>= 1;
            FromLevel(levels[l - 1], levels[l], c0, r0, c1, r1);
        }
    }

    private void FromSamples(Level level, int c0, int r0, int c1, int r1)
    {
        for (int r = r0; r <= r1; r++)
        {
            int top = r * 2, bottom = Math.Min(top + 1, rows - 1);
            for (int c = c0; c <= c1; c++)
            {
                int left = c * 2, right = Math.Min(left + 1, columns - 1);
                float a = samples[top * columns + left], b = samples[top * columns + right];
                float e = samples[bottom * columns + left], g = samples[bottom * columns + right];
                level.Min[r * level.Width + c] = Lower(Lower(a, b), Lower(e, g));
                level.Max[r * level.Width + c] = Higher(Higher(a, b), Higher(e, g));
            }
        }
    }

    private static void FromLevel(Level below, Level level, int c0, int r0, int c1, int r1)
    {
        for (int r = r0; r <= r1; r++)
        {
            int top = r * 2, bottom = Math.Min(top + 1, below.Depth - 1);
            for (int c = c0; c <= c1; c++)
            {
                int left = c * 2, right = Math.Min(left + 1, below.Width - 1);
                int i00 = top * below.Width + left, i10 = top * below.Width + right;
                int i01 = bottom * below.Width + left, i11 = bottom * below.Width + right;
                level.Min[r * level.Width + c] = Lower(Lower(below.Min[i00], below.Min[i10]), Lower(below.Min[i01], below.Min[i11]));
                level.Max[r * level.Width + c] = Higher(Higher(below.Max[i00], below.Max[i10]), Higher(below.Max[i01], below.Max[i11]));
            }
        }
    }

    // A sample that is not a number never becomes the range, as a plain scan with < and > would skip it.
    private static float Lower(float a, float b) => b < a || float.IsNaN(a) ? b : a;

    private static float Higher(float a, float b) => b > a || float.IsNaN(a) ? b : a;

    private sealed class Level(int width, int depth)
    {
        public readonly int Width = width;
        public readonly int Depth = depth;
        public readonly float[] Min = new float[width * depth];
        public readonly float[] Max = new float[width * depth];

        public Level Copy()
        {
            var copy = new Level(Width, Depth);
            Min.CopyTo(copy.Min, 0);
            Max.CopyTo(copy.Max, 0);
            return copy;
        }
    }
}
