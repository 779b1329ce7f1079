using System.Numerics;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// Shape helpers for drawing fighter parts: every shape is two-tone (lit towards the part's light
/// direction, darker away from it) with the shared dark outline.
/// </summary>
internal static class Shapes
{
    public const float Outline = 0.03f;
    public const float ThinOutline = 0.014f;
    public static readonly Vector4 Ink = new(0.07f, 0.05f, 0.1f, 1f);

    public static VectorShape Capsule(Vector2 a, Vector2 b, float ra, float rb, Vector4 color, float light, float outline = Outline)
        => Shade(new VectorShape { Kind = VectorShapeKind.Capsule, A = a, B = b, RadiusA = ra, RadiusB = rb }, color, light, outline);

    public static VectorShape Ellipse(Vector2 c, float rx, float ry, Vector4 color, float light, float rotation = 0, float outline = Outline)
        => Shade(new VectorShape { Kind = VectorShapeKind.Ellipse, A = c, RadiusA = rx, RadiusB = ry, Rotation = rotation }, color, light, outline);

    public static VectorShape Poly(Vector4 color, float light, float outline, params Vector2[] points)
        => Shade(new VectorShape { Kind = VectorShapeKind.Polygon, Points = points }, color, light, outline);

    /// <summary>A flat shape in one colour (eyes, glows).</summary>
    public static VectorShape Flat(VectorShape shape, Vector4 color, float outline = 0)
    {
        shape.Light = color;
        shape.Dark = color;
        shape.OutlineWidth = outline;
        shape.Outline = Ink;
        return shape;
    }

    /// <summary>A glow: bright at the centre side, fading to clear at the rim (drawn additively).</summary>
    public static VectorShape Glow(Vector2 c, float rx, float ry, Vector4 color, float alpha)
        => new()
        {
            Kind = VectorShapeKind.Ellipse,
            A = c,
            RadiusA = rx,
            RadiusB = ry,
            Light = color with { W = alpha },
            Dark = color with { W = alpha * 0.25f },
            ShadeAngle = 90,
        };

    /// <summary>
    /// A round cap over the start of a limb segment, in the segment's own shading and without an outline:
    /// drawn over the joint it hides the seam where the segment meets its parent, so the limb bends in one
    /// piece. <paramref name="radius"/> is the joint's; the cap reaches half-way into the outline, so the
    /// silhouette keeps its edge.
    /// </summary>
    public static VectorShape JointCap(VectorShape segment, float radius)
    {
        var r = radius + (segment.OutlineWidth * 0.5f);
        // The segment's gradient runs across its whole extent towards the light; sample it where the cap lies.
        var light = segment.ShadeAngle * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(light), MathF.Sin(light));
        var start = Vector2.Dot(segment.A, d);
        var end = Vector2.Dot(segment.B, d);
        var min = MathF.Min(start - segment.RadiusA, end - segment.RadiusB);
        var max = MathF.Max(start + segment.RadiusA, end + segment.RadiusB);
        var span = MathF.Max(1e-6f, max - min);
        return new VectorShape
        {
            Kind = VectorShapeKind.Ellipse,
            A = segment.A,
            RadiusA = r,
            RadiusB = r,
            Light = Vector4.Lerp(segment.Dark, segment.Light, Math.Clamp((start + r - min) / span, 0, 1)),
            Dark = Vector4.Lerp(segment.Dark, segment.Light, Math.Clamp((start - r - min) / span, 0, 1)),
            ShadeAngle = segment.ShadeAngle,
        };
    }

    /// <summary>Points around a centre: angles in degrees, one radius each.</summary>
    public static Vector2[] Around(Vector2 centre, params (float Angle, float Radius)[] polar)
    {
        var points = new Vector2[polar.Length];
        for (var i = 0; i < polar.Length; i++)
        {
            var r = polar[i].Angle * (MathF.PI / 180f);
            points[i] = centre + (new Vector2(MathF.Cos(r), MathF.Sin(r)) * polar[i].Radius);
        }
        return points;
    }

    public static Vector4 Darker(Vector4 c, float k = 0.6f) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    public static Vector4 Lighter(Vector4 c, float k = 0.25f) => Vector4.Lerp(c, Vector4.One, k) with { W = c.W };

    private static VectorShape Shade(VectorShape shape, Vector4 color, float light, float outline)
    {
        shape.Light = Lighter(color, 0.22f);
        shape.Dark = Darker(color, 0.62f);
        shape.ShadeAngle = light;
        shape.Outline = Ink;
        shape.OutlineWidth = outline;
        return shape;
    }
}
