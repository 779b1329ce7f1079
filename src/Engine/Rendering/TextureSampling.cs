using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>How a drawn quad maps its texture's texels onto the window's pixels.</summary>
public static class TextureSampling
{
    /// <summary>
    /// True when a quad drawing <paramref name="source"/> (in texels) into <paramref name="dest"/> under
    /// <paramref name="toWindow"/> shows every texel larger than a window pixel, on both axes and whatever
    /// its turn, mirror or skew: GL then samples it with the enlarging filter (bilinear), whether the
    /// texture has mipmaps or not. Judged on the texel-per-pixel steps of the mapping (each sum of two
    /// stays under 0.99 texel), so rounding near one texel a pixel counts as shrinking.
    /// </summary>
    public static bool Enlarges(in Matrix3x2 toWindow, RectF source, RectF dest)
    {
        if (source.Width <= 0 || source.Height <= 0)
        {
            return false;
        }
        // Window pixels per texel along the texture's two axes.
        var u = Vector2.TransformNormal(new Vector2(dest.Width / source.Width, 0), toWindow);
        var v = Vector2.TransformNormal(new Vector2(0, dest.Height / source.Height), toWindow);
        var det = MathF.Abs((u.X * v.Y) - (u.Y * v.X));
        // Texels per window pixel are v.Y, u.Y, v.X and u.X over det (the mapping's inverse).
        var limit = 0.99f * det;
        return det > 0
            && MathF.Abs(v.Y) + MathF.Abs(u.Y) <= limit && MathF.Abs(v.X) + MathF.Abs(u.X) <= limit
            && MathF.Abs(v.Y) + MathF.Abs(v.X) <= limit && MathF.Abs(u.Y) + MathF.Abs(u.X) <= limit;
    }
}
