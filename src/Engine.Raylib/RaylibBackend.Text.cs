using System.Numerics;
using KiArena.Engine.Rendering;
using Raylib_cs;
using Color = KiArena.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace KiArena.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, FontStyle style, float size, Color color, float outlineWidth = 0, Color outlineColor = default)
    {
        if (!Ready() || text.IsEmpty || size <= 0)
        {
            return;
        }
        var scale = pass.PixelScale;
        var pixels = size * scale;
        var font = fonts.Get(style, pixels);
        var origin = Vector2.Transform(position, pass.ToWindow) + FontCache.LineOffset(pixels);
        ApplyBlend(requestedBlend);
        if (outlineWidth > 0 && outlineColor.A > 0)
        {
            var offset = MathF.Max(1f, outlineWidth * scale);
            var outline = ToRl(outlineColor);
            foreach (var d in OutlineDirections)
            {
                DrawRun(font, text, origin + (d * offset), pixels, outline);
            }
        }
        DrawRun(font, text, origin, pixels, ToRl(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, FontStyle style, float size)
    {
        if (!RL.IsWindowReady() || size <= 0)
        {
            return NullRenderBackend.Instance.MeasureText(text, style, size);
        }
        var font = fonts.Get(style, size);
        return new Vector2(FontCache.Measure(font, text, size), size * NullRenderBackend.LineHeight);
    }

    private static void DrawRun(Font font, ReadOnlySpan<char> text, Vector2 origin, float pixels, RlColor color)
    {
        var x = origin.X;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = FontCache.NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                RL.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(origin.Y)), pixels, color);
            }
            x += FontCache.Advance(font, cp, pixels);
        }
    }

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
