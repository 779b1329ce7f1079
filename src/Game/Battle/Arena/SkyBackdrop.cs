using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>
/// The sky gradient behind an arena. It is drawn in narrow columns, each ending a unit below where the
/// far range is solid under it (the range hides the rest, and it moves against the sky with its own
/// parallax), so the sky costs only the pixels that can show. Until the range's picture has been
/// measured, and wherever the range is missing, the columns reach the sky's own bottom.
/// </summary>
public sealed class SkyBackdrop : Renderer
{
    /// <summary>Column width in world units: narrow enough to follow the range's valleys.</summary>
    public const float ColumnWidth = 6f;

    /// <summary>How far the sky reaches under the range's solid edge, so no seam opens.</summary>
    private const float Overlap = 1f;

    /// <summary>The gradient picture: its rows from the top, pivot at its bottom centre.</summary>
    public Sprite? Sky;

    /// <summary>The far range's layer and how high it is solid, in the layer's own space.</summary>
    public Transform? Far;

    public SolidProfile? FarSolid;

    public override void Draw(IRenderBackend backend)
    {
        if (Sky == null)
        {
            return;
        }
        var m = Transform.LocalToWorld;
        var bounds = Sky.LocalBounds;
        var source = Sky.Rect;
        // Only the middle texels: the gradient is the same across, and its edge texels would blur at column seams.
        source = new RectF(source.X + (source.Width * 0.25f), source.Y, source.Width * 0.5f, source.Height);
        var upright = m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0;
        if (!upright || Far == null || FarSolid is not { IsMeasured: true } solid)
        {
            backend.DrawQuad(Sky.Texture, source, bounds, m, Color.White);
            return;
        }

        var left = (bounds.X * m.M11) + m.M31;
        var right = (bounds.XMax * m.M11) + m.M31;
        if (Camera.Main is { } camera)
        {
            var view = camera.ViewRect;
            left = MathF.Max(left, view.X);
            right = MathF.Min(right, view.XMax);
        }
        var far = Far.Position;
        for (var x0 = left; x0 < right; x0 += ColumnWidth)
        {
            var x1 = MathF.Min(right, x0 + ColumnWidth);
            var floor = far.Y + solid.LowestTop(x0 - far.X, x1 - far.X) - Overlap;
            // The column's edges and its bottom in the sky's own space.
            var columnSource = source;
            var column = new RectF((x0 - m.M31) / m.M11, bounds.Y, (x1 - x0) / m.M11, bounds.Height);
            if (SpriteRenderer.KeepAbove(ref columnSource, ref column, (floor - m.M32) / m.M22))
            {
                backend.DrawQuad(Sky.Texture, columnSource, column, m, Color.White);
            }
        }
    }
}
