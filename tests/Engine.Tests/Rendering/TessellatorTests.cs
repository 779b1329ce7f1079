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
            sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }
        return sum;
    }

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
        Assert.Equal(expected, Area(tris), expected * 0.01f);
    }
}
