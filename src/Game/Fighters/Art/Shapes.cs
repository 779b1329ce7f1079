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
