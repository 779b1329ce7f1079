/*
 * Checks the triangle lists made for filled and outlined shapes, and the softening of their edges.
 * Shapes are judged by total area, not by exact points, so a different split into triangles still
 * passes. Softening is judged by how far the points lie from the sides of a known square, both for
 * the contour it moves and for the fringe it adds.
 */
using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public class TessellatorTests
{
    /// <summary>Sum of unsigned triangle areas: overlapping or missing triangles change it.</summary>
    private static float Area(List<Vector2> tris)
    {
        Assert.Equal(0, tris.Count % 3);
        var sum = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var a = tris[i];
            var b = tris[i + 1];
            var c = tris[i + 2];
            // Half the cross product of two sides is the triangle's area. The absolute value keeps
            // triangles of opposite winding from cancelling out, so an overlap adds to the sum.
            sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// The areas follow from the 20 by 10 rectangle. A border of 2 leaves a 16 by 6 hole. Four
    /// corners of radius r lose (4 - pi) * r * r together. A border of 1 at radius 2 leaves an 18
    /// by 8 hole with corners of radius 1, but a border of 3 is wider than the radius, so its 14 by
    /// 4 hole has square corners.
    /// </summary>
    [Theory]
    [InlineData("rect", 200f)]
    [InlineData("rect-lines", 200f - (16f * 6f))]
    [InlineData("rounded", 200f - ((4f - MathF.PI) * 4f))]
    [InlineData("rounded-lines", 200f - ((4f - MathF.PI) * 4f) - (144f - (4f - MathF.PI)))]
    [InlineData("rounded-lines-thick", 200f - ((4f - MathF.PI) * 4f) - (14f * 4f))]
    [InlineData("circle", MathF.PI * 25f)]
    [InlineData("ring", MathF.PI * (25f - 9f))]
    [InlineData("line", 10f)]
    [InlineData("polygon", 50f)]
    public void ShapesCoverTheirArea(string shape, float expected)
    {
        var tris = new List<Vector2>();
        var rect = new RectF(0, 0, 20, 10);
        // A name without a case here leaves the list empty, and its area of 0 fails the check.
        switch (shape)
        {
            case "rect": Tessellator.Rect(tris, rect); break;
            case "rect-lines": Tessellator.RectLines(tris, rect, 2); break;
            case "rounded": Tessellator.RoundedRect(tris, rect, 2, 40); break;
            case "rounded-lines": Tessellator.RoundedRectLines(tris, rect, 2, 1, 40); break;
            case "rounded-lines-thick": Tessellator.RoundedRectLines(tris, rect, 2, 3, 40); break;
            case "circle": Tessellator.Circle(tris, new Vector2(3, 3), 5, 40); break;
            case "ring": Tessellator.CircleLines(tris, Vector2.Zero, 5, 2, 40); break;
            case "line": Tessellator.Line(tris, new Vector2(0, 0), new Vector2(3, 4), 2); break;
            case "polygon": Tessellator.Polygon(tris, [new(0, 0), new(10, 0), new(10, 5), new(0, 5)]); break;
        }
        // One percent leaves room for curves built from straight pieces: a 40-sided polygon inside
        // a circle covers about 99.6% of it.
        Assert.Equal(expected, Area(tris), expected * 0.01f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_softened_edge_fades_over_one_pixel_centred_on_the_edge(bool clockwise, bool hole)
    {
        // A 10-pixel square: the solid part shrinks half a pixel, the fringe reaches half a pixel beyond
        // (for a hole, the other way round), whichever way the contour runs.
        List<Vector2> square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        if (clockwise)
        {
            square.Reverse();
        }
        var fringe = new List<Vector2>();
        // Soften moves the points of the list it is given and adds triangles to the fringe, so the
        // checks below read the moved square.
        Tessellator.Soften(square, fringe, hole);

        var inset = hole ? -0.5f : 0.5f;
        // The smallest distance to the four sides is positive inside the square and negative
        // outside: a corner moved to (0.5, 0.5) gives 0.5, one moved to (-0.5, -0.5) gives -0.5.
        Assert.All(square, p => Assert.Equal(inset, MathF.Min(MathF.Min(p.X, 10 - p.X), MathF.Min(p.Y, 10 - p.Y)), 3));
        // Each edge gets two triangles, six points, so the square gives 24.
        Assert.Equal(square.Count * 6, fringe.Count);
        for (var i = 0; i < fringe.Count; i += 6)
        {
            // Points 0, 1 and 3 lie on the moved contour; 2, 4 and 5 a pixel further out (or in).
            Assert.Contains(fringe[i], square);
            Assert.Contains(fringe[i + 1], square);
            Assert.Equal(fringe[i], fringe[i + 3]);
            foreach (var k in new[] { 2, 4, 5 })
            {
                var p = fringe[i + k];
                Assert.Equal(-inset, MathF.Min(MathF.Min(p.X, 10 - p.X), MathF.Min(p.Y, 10 - p.Y)), 3);
            }
        }
        // The band is one pixel wide all round: its area is the perimeter (corners aside).
        Assert.Equal(40f, Area(fringe), 1.5f);
    }

    [Fact]
    public void A_contour_without_area_is_left_alone()
    {
        // Three points on one line, and below it a list of only two points, enclose nothing: no
        // fringe may appear and the points must stay where they were.
        List<Vector2> flat = [new(0, 0), new(5, 0), new(10, 0)];
        var fringe = new List<Vector2>();
        Tessellator.Soften(flat, fringe);
        Tessellator.Soften([new(1, 1), new(2, 2)], fringe);
        Assert.Empty(fringe);
        Assert.Equal([new(0, 0), new(5, 0), new(10, 0)], flat);
    }
}
