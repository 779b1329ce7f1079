using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using Raylib_cs;
using Color = KiArena.Engine.Rendering.Color;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Soft shapes from the shape atlas (<see cref="ShapeAtlas"/>, <see cref="ShapeSlices"/>): a rounded
/// rectangle, frame, ring or line becomes a few quads of pre-painted anti-aliased cells, all from one
/// texture, so consecutive shapes stay in one draw. Only transforms that keep shapes round (the same
/// scale on both axes, no skew; turns and mirrors are fine) use it; others, and shapes too large for a
/// cell, are drawn as geometry.
/// </summary>
public sealed partial class RaylibBackend
{
    private readonly ShapeAtlas atlas = new();
    private readonly SliceQuad[] slices = new SliceQuad[ShapeSlices.MaxQuads];
    private byte[]? slotPixels;
    private uint atlasId;
    private bool atlasFailed;

    /// <summary>The scale of a transform that scales both axes alike and does not skew; false otherwise.</summary>
    private static bool UniformScale(in Matrix3x2 m, out float scale)
    {
        var x = new Vector2(m.M11, m.M12);
        var y = new Vector2(m.M21, m.M22);
        float lx = x.Length(), ly = y.Length();
        scale = MathF.Max(lx, ly);
        return scale > 1e-6f && MathF.Abs(lx - ly) <= 0.02f * scale && MathF.Abs(Vector2.Dot(x, y)) <= 0.02f * lx * ly;
    }

    /// <summary>Sends the first <paramref name="count"/> quads in <see cref="slices"/> from the key's cell; false to draw geometry instead.</summary>
    private unsafe bool DrawSlices(int count, ShapeCellKey key, in Matrix3x2 m, Color color)
    {
        if (count == 0 || !EnsureAtlas())
        {
            return false;
        }
        if (color.A <= 0)
        {
            return true;
        }
        if (!atlas.TryGet(key, out var cell, out var paint))
        {
            return false;
        }
        if (paint)
        {
            // Whatever is queued may sample this slot's old cell: it is drawn before the slot changes.
            Rlgl.DrawRenderBatchActive();
            slotPixels ??= new byte[ShapeAtlas.LargestSlot * ShapeAtlas.LargestSlot * 4];
            ShapeAtlas.Paint(key, cell, slotPixels);
            fixed (byte* p = slotPixels)
            {
                Rlgl.UpdateTexture(atlasId, cell.SlotX, cell.SlotY, cell.SlotSize, cell.SlotSize, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        ApplyBlend(requestedBlend);
        var (r, g, b, a) = color.ToBytes();
        const float Texel = 1f / ShapeAtlas.Size;
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.SetTexture(atlasId);
        Rlgl.Begin(DrawMode.Quads);
        RlglVertices.Color4ub(r, g, b, a);
        for (var i = 0; i < count; i++)
        {
            ref readonly var q = ref slices[i];
            float u0 = (cell.ContentX + q.U0) * Texel, u1 = (cell.ContentX + q.U1) * Texel;
            float v0 = (cell.ContentY + q.V0) * Texel, v1 = (cell.ContentY + q.V1) * Texel;
            var a0 = Vector2.Transform(q.A, m);
            var b0 = Vector2.Transform(q.B, m);
            var c0 = Vector2.Transform(q.C, m);
            Vertex(new Vector2(u0, v0), a0);
            Vertex(new Vector2(u0, v1), b0);
            Vertex(new Vector2(u1, v1), c0);
            Vertex(new Vector2(u1, v0), Vector2.Transform(q.D, m));
            CountQuad(atlasId, a0, b0, c0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    /// <summary>
    /// Makes the atlas texture on first use; false, once logged, when it cannot be made. Its pixels start
    /// undefined: every slot is painted whole (gutter included) before a quad samples it, and a quad
    /// samples only its own slot.
    /// </summary>
    private unsafe bool EnsureAtlas()
    {
        if (atlasId != 0 || atlasFailed)
        {
            return atlasId != 0;
        }
        atlasId = Rlgl.LoadTexture(null, ShapeAtlas.Size, ShapeAtlas.Size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (atlasId == 0)
        {
            atlasFailed = true;
            Log.Warning("The shape atlas could not be made; soft shapes are drawn as geometry");
            return false;
        }
        var texture = new Texture2D { Id = atlasId, Width = ShapeAtlas.Size, Height = ShapeAtlas.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return true;
    }

    private void DisposeAtlas()
    {
        if (atlasId != 0)
        {
            Rlgl.UnloadTexture(atlasId);
            atlasId = 0;
        }
    }
}
