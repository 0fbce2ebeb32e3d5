/*
 * Checks the arithmetic of QuadGeometry on plain numbers, with no window or drawing. Most tests
 * start from the one rectangle Upright, reshape it with Turn or Mirror where needed, and compare
 * the result with corners, centres or sizes worked out by hand. Outline tests pass a buffer of
 * MaxOutlinePoints and read only as many points as the returned count. Comparisons allow a small
 * tolerance, because rotations and arcs do not land exactly on round numbers.
 */
using System.Numerics;
using Waterworks.Desktop.Interface;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Tests.Interface;

public sealed class QuadGeometryTests
{
    /// <summary>
    /// Spans x from 10 to 210 and y from 20 to 80, with its centre at (110, 50). The literal
    /// coordinates in the tests below follow from these numbers, so changing it means working them
    /// out again.
    /// </summary>
    private static readonly Quad Upright = Rect(10f, 20f, 200f, 60f);

    /// <summary>
    /// Corners go top left, top right, bottom right, bottom left, with y growing downwards.
    /// </summary>
    private static Quad Rect(float x, float y, float width, float height) =>
        new(new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height));

    /// <summary>
    /// Turns about the quad's own centre, so the centre stays where it was and only the corners
    /// move.
    /// </summary>
    private static Quad Turn(in Quad q, float degrees)
    {
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, q.Center);
        return new Quad(Vector2.Transform(q.TopLeft, m), Vector2.Transform(q.TopRight, m),
            Vector2.Transform(q.BottomRight, m), Vector2.Transform(q.BottomLeft, m));
    }

    /// <summary>
    /// Swaps left and right corners: the same area is covered, but the corners run round it the
    /// other way.
    /// </summary>
    private static Quad Mirror(in Quad q) => new(q.TopRight, q.TopLeft, q.BottomLeft, q.BottomRight);

    /// <summary>
    /// The sheared case moves only the bottom right corner, by 10 to the right. Its top and bottom
    /// still run along the screen, so a check of those two edges alone would wrongly pass it.
    /// </summary>
    public static TheoryData<string, Quad, bool> AlignmentCases => new()
    {
        { "upright", Upright, true },
        { "mirrored", Mirror(Upright), true },
        { "turned a half turn", Turn(Upright, 180f), true },
        { "turned a little", Turn(Upright, 12f), false },
        { "sheared", new Quad(new(10, 20), new(210, 20), new(220, 80), new(20, 80)), false },
    };

    [Theory]
    [MemberData(nameof(AlignmentCases))]
    public void IsAxisAligned_HoldsForRectanglesWhoseEdgesRunAlongTheScreen(string name, Quad quad, bool expected)
    {
        Assert.True(QuadGeometry.IsAxisAligned(quad) == expected, name);
    }

    [Fact]
    public void Part_MapsFractionsAlongTheQuadsOwnEdges_EvenWhenItIsTurned()
    {
        var turned = Turn(Upright, 30f);
        // The fractions ask for the right half at full height, so the left corners of the result
        // lie at the middle of the turned quad's top and bottom edges.
        var half = QuadGeometry.Part(turned, new RectF(0.5f, 0f, 0.5f, 1f));

        AssertNear(Vector2.Lerp(turned.TopLeft, turned.TopRight, 0.5f), half.TopLeft);
        AssertNear(turned.TopRight, half.TopRight);
        AssertNear(turned.BottomRight, half.BottomRight);
        AssertNear(Vector2.Lerp(turned.BottomLeft, turned.BottomRight, 0.5f), half.BottomLeft);
    }

    /// <summary>
    /// The box is 200 by 60. Aspect 1 is limited by the height and gives 60 by 60; aspect 10 is
    /// limited by the width and gives 200 / 10 = 20 high.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f, 60f)]      // a square picture in a wide box: as high as the box, centred
    [InlineData(10f, 200f, 20f)]    // a very wide picture: as wide as the box
    [InlineData(0f, 200f, 60f)]     // no aspect to keep: the whole box
    public void FitAspect_FindsTheLargestCentredPartWithThePicturesProportions(float aspect, float width, float height)
    {
        var fitted = QuadGeometry.FitAspect(Upright, aspect);

        var bounds = fitted.Bounds;
        Assert.Equal(width, bounds.Width, 3);
        Assert.Equal(height, bounds.Height, 3);
        AssertNear(Upright.Center, fitted.Center);
    }

    // The picture is 16:9 in each case.
    public static TheoryData<string, float, float, RectF, RectF> CropCases => new()
    {
        { "a box of the picture's shape: the whole picture", 320f, 180f, new RectF(0f, 0f, 1f, 1f), new RectF(0f, 0f, 1f, 1f) },
        { "a wider box (64:27): the top and bottom cut evenly", 320f, 135f, new RectF(0f, 0f, 1f, 1f), new RectF(0f, 0.125f, 1f, 0.75f) },
        { "a narrower box (4:3): the sides cut evenly", 240f, 180f, new RectF(0f, 0f, 1f, 1f), new RectF(0.125f, 0f, 0.75f, 1f) },
        { "a part of the texture: cut inside that part", 320f, 135f, new RectF(0.5f, 0f, 0.5f, 1f), new RectF(0.5f, 0.125f, 0.5f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(CropCases))]
    public void CropAspect_CoversTheBoxWithThePicturesProportions_CuttingTheOverflowEvenly(string name, float width, float height, RectF uv, RectF expected)
    {
        // The share kept is the ratio of the two aspects. A 320 by 135 box has aspect 2.37 against
        // the picture's 1.78, so 0.75 of the height stays and 0.125 goes from each end. The aspect
        // belongs to the part that uv selects, not to the whole texture, which is why the last
        // case cuts the same share of height.
        var crop = QuadGeometry.CropAspect(Rect(10f, 20f, width, height), uv, 16f / 9f);

        Assert.True(MathF.Abs(crop.X - expected.X) < 1e-4f && MathF.Abs(crop.Y - expected.Y) < 1e-4f
            && MathF.Abs(crop.Width - expected.Width) < 1e-4f && MathF.Abs(crop.Height - expected.Height) < 1e-4f, $"{name}: {crop}, not {expected}");
    }

    [Fact]
    public void RoundedOutline_WithoutARadius_IsTheFourCorners()
    {
        Span<Vector2> points = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];

        int count = QuadGeometry.RoundedOutline(Upright, 0f, points);

        Assert.Equal([Upright.TopLeft, Upright.TopRight, Upright.BottomRight, Upright.BottomLeft], points[..count].ToArray());
    }

    [Fact]
    public void RoundedOutline_OfARectangle_RunsOnCirclesOfTheRadiusInsideEachCorner()
    {
        Span<Vector2> points = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];
        const float r = 12f;

        int count = QuadGeometry.RoundedOutline(Upright, r, points);

        int segments = QuadGeometry.SegmentsFor(r);
        // Each corner gives an arc of segments + 1 points, both ends included. With this radius
        // neighbouring arcs do not touch, so no point is dropped.
        Assert.Equal(4 * (segments + 1), count);
        // Each centre lies 12 in from both edges of its corner, as in (10 + 12, 20 + 12) = (22,
        // 32), listed in the same corner order as the outline.
        var centres = new[] { new Vector2(22, 32), new Vector2(198, 32), new Vector2(198, 68), new Vector2(22, 68) };
        for (int corner = 0; corner < 4; corner++)
        {
            for (int i = 0; i <= segments; i++)
            {
                var p = points[corner * (segments + 1) + i];
                Assert.Equal(r, Vector2.Distance(p, centres[corner]), 3);
                Assert.True(Upright.Contains(p), $"{p} is outside the quad");
            }
        }
        // Each arc starts on the edge coming in and ends on the edge going out.
        AssertNear(new Vector2(10, 32), points[0]);
        AssertNear(new Vector2(22, 20), points[segments]);
    }

    [Fact]
    public void RoundedOutline_CutsTheRadiusToHalfTheShorterSide_AndWritesMeetingPointsOnce()
    {
        Span<Vector2> points = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];

        int count = QuadGeometry.RoundedOutline(Upright, 500f, points);

        // A pill: the arcs of the two right corners (and of the two left ones) meet half-way down the side.
        int segments = QuadGeometry.SegmentsFor(30f);
        // The radius 500 is cut to 60 / 2 = 30, so arcs meet at (210, 50) and at (10, 50). Each
        // meeting point would be written twice, and dropping one of each pair takes 2 from the
        // count.
        Assert.Equal(4 * (segments + 1) - 2, count);
        for (int i = 0; i < count; i++)
        {
            // The modulo also compares the last point with the first, which is where the two left
            // arcs meet.
            Assert.NotEqual(points[i], points[(i + 1) % count]);
            // Rounding can put a point on the left or right side just beyond the edge, so points
            // close to x = 10 or x = 210 pass even when Contains says no.
            Assert.True(Upright.Contains(points[i]) || Near(points[i].X, 10f) || Near(points[i].X, 210f), $"{points[i]} is outside the quad");
        }
        Assert.Equal(10f, MinX(points[..count]), 3);
        Assert.Equal(210f, MaxX(points[..count]), 3);
    }

    [Fact]
    public void RoundedOutline_OfATurnedQuad_IsTheUprightOutlineTurned()
    {
        Span<Vector2> upright = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];
        Span<Vector2> turned = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];
        var m = Matrix3x2.CreateRotation(25f * MathF.PI / 180f, Upright.Center);

        int a = QuadGeometry.RoundedOutline(Upright, 16f, upright);
        int b = QuadGeometry.RoundedOutline(Turn(Upright, 25f), 16f, turned);

        Assert.Equal(a, b);
        // Compared index by index, so the turned outline must also start at the same corner and
        // run in the same direction.
        for (int i = 0; i < a; i++) AssertNear(Vector2.Transform(upright[i], m), turned[i]);
    }

    /// <summary>
    /// A positive distance grows the square and a negative one shrinks it: 2 gives -2 to 12 on both
    /// axes, -3 gives 3 to 7. Both windings must give the same result, so outwards cannot depend on
    /// the order of the points.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 2f)]
    [InlineData(false, -3f)]
    [InlineData(true, -3f)]
    public void Offset_MovesEveryEdgeOutwardsByTheDistance_WhicheverWayTheOutlineWinds(bool reversed, float distance)
    {
        Vector2[] square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        if (reversed) Array.Reverse(square);
        var moved = new Vector2[4];

        QuadGeometry.Offset(square, distance, moved);

        Assert.Equal(-distance, MinX(moved), 3);
        Assert.Equal(10f + distance, MaxX(moved), 3);
        Assert.Equal(-distance, moved.Min(p => p.Y), 3);
        Assert.Equal(10f + distance, moved.Max(p => p.Y), 3);
    }

    [Fact]
    public void Offset_OfARoundedOutline_StaysRoundAboutTheSameCentres()
    {
        var points = new Vector2[QuadGeometry.MaxOutlinePoints];
        int count = QuadGeometry.RoundedOutline(Upright, 12f, points);
        var moved = new Vector2[count];

        QuadGeometry.Offset(points.AsSpan(0, count), 1f, moved);

        // The first corner's arc is about (22, 32): one pixel further out is a radius of 13, give or take the facets.
        int segments = QuadGeometry.SegmentsFor(12f);
        // Edges move by exactly 1, but the point where two moved edges meet lies slightly further
        // out, so the distance may run a little over 13.
        for (int i = 0; i <= segments; i++) Assert.InRange(Vector2.Distance(moved[i], new Vector2(22, 32)), 12.95f, 13.1f);
    }

    /// <summary>
    /// A span cannot go through LINQ's Min as an array can, hence the loop. An empty span would
    /// give float.MaxValue.
    /// </summary>
    private static float MinX(ReadOnlySpan<Vector2> points)
    {
        float min = float.MaxValue;
        foreach (var p in points) min = MathF.Min(min, p.X);
        return min;
    }

    private static float MaxX(ReadOnlySpan<Vector2> points)
    {
        float max = float.MinValue;
        foreach (var p in points) max = MathF.Max(max, p.X);
        return max;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>
    /// Measures the straight distance between the points, not each coordinate on its own.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
