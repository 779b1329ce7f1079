/*
 * Draws one of five simple shapes through the render backend, with no texture or stored mesh. The
 * serialized fields hold the shape's description, and the properties only read and write them, so
 * a change shows at the next Draw. Draw works out the geometry from those fields on each call, in
 * the object's own space, and passes the object's local-to-world matrix along for the backend to
 * apply. The fill is issued before the outline, so the outline lands on top.
 */
using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>The outline a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind { Rect, RoundedRect, Circle, Capsule, Polygon }

/// <summary>
/// A shape drawn in code at its object: centred on the object's origin (polygons use their own
/// points), filled and optionally outlined, in world units.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    [SerializeField] private ShapeKind shape = ShapeKind.Rect;
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private float cornerRadius = 0.1f;
    [SerializeField] private Color fillColor = Color.White;
    [SerializeField] private Color outlineColor = Color.Black;
    [SerializeField] private float outlineWidth;
    [SerializeField] private Vector2[] points = [];

    public ShapeKind Shape
    {
        get => shape;
        set => shape = value;
    }

    /// <summary>Width and height (a circle uses the smaller as its diameter).</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = value;
    }

    public Color FillColor
    {
        get => fillColor;
        set => fillColor = value;
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = value;
    }

    /// <summary>The corners of a <see cref="ShapeKind.Polygon"/>, in the object's space.</summary>
    public Vector2[] Points
    {
        get => points;
        // Null becomes an empty array, so Draw can read the length without a null check. The array
        // is kept, not copied: later edits to its elements change the drawn polygon.
        set => points = value ?? [];
    }

    public override void Draw(IRenderBackend backend)
    {
        var m = Transform.LocalToWorld;
        // Half the size either side of the origin: a size of (2, 1) spans (-1, -0.5) to (1, 0.5).
        var rect = new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        // Fill and outline are decided separately, so a clear fill with a visible outline draws
        // just the frame, and with both off nothing is sent.
        var outline = outlineWidth > 0 && outlineColor.A > 0;
        var fill = fillColor.A > 0;
        switch (shape)
        {
            case ShapeKind.Rect:
                if (fill)
                {
                    backend.FillRect(rect, fillColor, m);
                }
                if (outline)
                {
                    backend.DrawRectLines(rect, outlineWidth, outlineColor, m);
                }
                break;
            case ShapeKind.RoundedRect:
            case ShapeKind.Capsule:
                // Half the shorter side is the largest radius that fits. A capsule takes it whole
                // and ignores cornerRadius; a rounded rectangle is capped by it, so size (2, 1)
                // with cornerRadius 0.8 gets 0.5.
                var radius = shape == ShapeKind.Capsule ? MathF.Min(size.X, size.Y) * 0.5f : MathF.Min(cornerRadius, MathF.Min(size.X, size.Y) * 0.5f);
                if (fill)
                {
                    backend.FillRoundedRect(rect, radius, fillColor, m);
                }
                if (outline)
                {
                    backend.DrawRoundedRectLines(rect, radius, outlineWidth, outlineColor, m);
                }
                break;
            case ShapeKind.Circle:
                var r = MathF.Min(size.X, size.Y) * 0.5f;
                if (fill)
                {
                    backend.FillCircle(Vector2.Zero, r, fillColor, m);
                }
                if (outline)
                {
                    backend.DrawCircleLines(Vector2.Zero, r, outlineWidth, outlineColor, m);
                }
                break;
            case ShapeKind.Polygon:
                // Fewer than three points enclose no area, so neither fill nor outline is drawn.
                if (points.Length < 3)
                {
                    return;
                }
                if (fill)
                {
                    backend.FillPolygon(points, fillColor, m);
                }
                if (outline)
                {
                    backend.DrawPolyline(points, outlineWidth, outlineColor, closed: true, m);
                }
                break;
        }
    }
}
