using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using Raylib_cs;
using BlendMode = KiArena.Engine.Rendering.BlendMode;
using Color = KiArena.Engine.Rendering.Color;
using Material = KiArena.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using Texture = KiArena.Engine.Rendering.Texture;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Draws through Raylib's batched GL layer. Geometry is transformed to window pixels on the CPU (the
/// shape's transform, then the pass's), so mirrored and skewed transforms work everywhere and the
/// batch is never flushed for a matrix change; only texture-state, blend, scissor and shader changes
/// flush. Back-face culling is off so mirrored sprites show.
/// </summary>
public sealed partial class RaylibBackend : IRenderBackend, IDisposable
{
    private readonly RaylibTextures textures = new();
    private readonly FontCache fonts = new();
    private readonly MaterialShader shader = new();
    private readonly List<Vector2> tris = new(1024);
    private readonly Stack<PixelRect> scissors = new();
    private readonly List<Texture> releases = [];
    private MeshVertex[] meshVertices = new MeshVertex[1024];
    private RenderPass pass;
    private bool inPass;
    private BlendMode requestedBlend;
    private BlendMode glBlend;
    private DrawLoad load;
    private uint lastTexture;
    private long lastFrameStart;

    /// <summary>A frame shorter than this (from its start to the next's) leaves time for deferred GPU work.</summary>
    private const double QuietFrameSeconds = 0.05;
    // The scissor GL has now (null: none). Setting the one it has already would only flush the batch.
    private PixelRect? appliedScissor;

    public int WindowWidth => RL.GetScreenWidth();

    public int WindowHeight => RL.GetScreenHeight();

    public bool PaintsSkeletonAtlases => true;

    /// <summary>What the frame has sent so far; <see cref="BeginFrame"/> starts the count again.</summary>
    public ref readonly DrawLoad Load => ref load;

    /// <summary>
    /// Called by the host after BeginDrawing and before it clears the window: frees released textures and
    /// resets GL state, the scissor and blend the last frame ended with among it (see <see cref="EndFrame"/>).
    /// </summary>
    public void BeginFrame()
    {
        load = default;
        lastTexture = 0;
        // The batch is empty here (presenting drew it), so leaving the scissor costs no draw. It is set
        // again each frame: GL keeps it in bottom-up rows of the window as it was when set.
        if (appliedScissor != null)
        {
            RL.EndScissorMode();
            appliedScissor = null;
        }
        foreach (var texture in releases)
        {
            textures.Release(texture);
        }
        releases.Clear();
        // Mipmaps wait for a quiet frame: the first ones a process makes cost a software renderer a
        // shader build (a tenth of a second or more), which would lengthen a loading frame further.
        var now = HostClock.Now();
        if (HostClock.Seconds(lastFrameStart, now) < QuietFrameSeconds)
        {
            textures.MakePendingMips();
        }
        lastFrameStart = now;
        atlas.BeginFrame();
        fonts.BeginFrame();
        (load.FontAtlasBytes, load.OutlineAtlases, load.OutlineAtlasBytes) = (fonts.AtlasBytes, fonts.OutlineCount, fonts.OutlineBytes);
        Rlgl.DisableBackfaceCulling();
        glBlend = BlendMode.Normal;
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public void BeginPass(in RenderPass renderPass)
    {
        if (inPass)
        {
            EndPass();
        }
        pass = renderPass;
        inPass = true;
        scissors.Clear();
        ApplyScissor(pass.Viewport);
        requestedBlend = BlendMode.Normal;
    }

    /// <summary>
    /// Ends the pass. Its scissor and blend stay set, so a next pass over the same viewport with the same
    /// blend (the usual case) does not flush the batch for them: every draw sets the blend it needs.
    /// </summary>
    public void EndPass()
    {
        if (!inPass)
        {
            return;
        }
        shader.End();
        inPass = false;
    }

    /// <summary>
    /// Called by the host before EndDrawing: ends the pass. What is still batched is drawn by EndDrawing
    /// under the scissor and blend it was queued with (changing them now would draw it here first);
    /// <see cref="BeginFrame"/> resets them before the next frame's clear.
    /// </summary>
    public void EndFrame() => EndPass();

    public void Clear(Color color)
    {
        if (!Ready())
        {
            return;
        }
        var v = pass.Viewport;
        if (color.A >= 1f)
        {
            // An opaque clear is a GL clear within the pass's scissor: the rasteriser fills no triangles
            // for it (a full-screen quad is a whole screen of overdraw on a software renderer).
            var (cr, cg, cb, _) = color.ToBytes();
            Rlgl.DrawRenderBatchActive();
            Rlgl.ClearColor(cr, cg, cb, 255);
            Rlgl.ClearScreenBuffers();
            return;
        }
        tris.Clear();
        Tessellator.Rect(tris, new RectF(v.X, v.Y, v.Width, v.Height));
        SubmitTriangles(Matrix3x2.Identity, color, BlendMode.Normal);
    }

    public void SetBlendMode(BlendMode mode) => requestedBlend = mode;

    public void PushScissor(RectF rect)
    {
        if (!Ready())
        {
            return;
        }
        var b = rect.TransformBounds(pass.ToWindow);
        var outer = scissors.Count > 0 ? scissors.Peek() : pass.Viewport;
        var x0 = Math.Max(outer.X, (int)MathF.Floor(b.X));
        var y0 = Math.Max(outer.Y, (int)MathF.Floor(b.Y));
        var x1 = Math.Min(outer.XMax, (int)MathF.Ceiling(b.XMax));
        var y1 = Math.Min(outer.YMax, (int)MathF.Ceiling(b.YMax));
        var clip = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissors.Push(clip);
        ApplyScissor(clip);
    }

    public void PopScissor()
    {
        if (scissors.Count == 0)
        {
            return;
        }
        scissors.Pop();
        ApplyScissor(scissors.Count > 0 ? scissors.Peek() : pass.Viewport);
    }

    public void DrawQuad(Texture texture, RectF source, RectF dest, in Matrix3x2 transform, Color color, Material? material = null)
    {
        if (!Ready())
        {
            return;
        }
        var handle = textures.Get(texture);
        var m = transform * pass.ToWindow;
        if (handle.MipsPending && (material != null || !TextureSampling.Enlarges(m, source, dest)))
        {
            textures.MakeMips(handle);
        }
        float u0 = source.X / texture.Width, u1 = (source.X + source.Width) / texture.Width;
        float v0 = source.Y / texture.Height, v1 = (source.Y + source.Height) / texture.Height;
        Vector2 top0, top1, bottom0, bottom1;
        if (pass.YUp)
        {
            top0 = new Vector2(dest.X, dest.YMax);
            top1 = new Vector2(dest.XMax, dest.YMax);
            bottom0 = new Vector2(dest.X, dest.Y);
            bottom1 = new Vector2(dest.XMax, dest.Y);
        }
        else
        {
            top0 = new Vector2(dest.X, dest.Y);
            top1 = new Vector2(dest.XMax, dest.Y);
            bottom0 = new Vector2(dest.X, dest.YMax);
            bottom1 = new Vector2(dest.XMax, dest.YMax);
        }
        var uvTL = new Vector2(u0, v0);
        var uvBL = new Vector2(u0, v1);
        var uvBR = new Vector2(u1, v1);
        var uvTR = new Vector2(u1, v0);
        if (material != null && (material.TextureOffset != Vector2.Zero || material.TextureScale != Vector2.One))
        {
            RaylibTextures.EnsureRepeat(handle);
            uvTL = material.MapUv(uvTL);
            uvBL = material.MapUv(uvBL);
            uvBR = material.MapUv(uvBR);
            uvTR = material.MapUv(uvTR);
        }
        var tint = material == null ? color : color * material.Tint;
        Begin(material);
        var (r, g, b, a) = tint.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(handle.Gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        RlglVertices.Color4ub(r, g, b, a);
        var tl = Vector2.Transform(top0, m);
        var bl = Vector2.Transform(bottom0, m);
        var br = Vector2.Transform(bottom1, m);
        Vertex(uvTL, tl);
        Vertex(uvBL, bl);
        Vertex(uvBR, br);
        Vertex(uvTR, Vector2.Transform(top1, m));
        CountQuad(handle.Gpu.Id, tl, bl, br);
        Rlgl.End();
        Rlgl.SetTexture(0);
        End(material);
    }

    public void DrawMesh(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, Material? material = null)
    {
        if (!Ready() || indices.Length < 3)
        {
            return;
        }
        var handle = texture == null ? null : textures.Get(texture);
        var id = handle == null ? Rlgl.GetTextureIdDefault() : handle.Gpu.Id;
        if (handle is { MipsPending: true })
        {
            textures.MakeMips(handle);
        }
        var m = transform * pass.ToWindow;
        var tint = material?.Tint ?? Color.White;
        var mapUv = material != null && (material.TextureOffset != Vector2.Zero || material.TextureScale != Vector2.One);
        if (mapUv && texture != null)
        {
            RaylibTextures.EnsureRepeat(handle!);
        }
        // Each vertex is placed, coloured and mapped once; the indices (three to six times as many) only
        // send them.
        if (meshVertices.Length < vertices.Length)
        {
            meshVertices = new MeshVertex[Math.Max(vertices.Length, meshVertices.Length * 2)];
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            var (r, g, b, a) = (v.Color * tint).ToBytes();
            meshVertices[i] = texture == null
                ? new MeshVertex(Extruded(v, m), Vector2.Zero, r, g, b, a)
                : new MeshVertex(Vector2.Transform(v.Position, m), mapUv ? material!.MapUv(v.Uv) : v.Uv, r, g, b, a);
        }
        CountMesh(id, indices);
        Begin(material);
        // Raylib's batch keeps a texture only on quads: a textured triangle is sent as a quad whose fourth
        // corner repeats its third.
        var textured = texture != null;
        const int ChunkTriangles = 1024;
        for (var start = 0; start + 2 < indices.Length; start += ChunkTriangles * 3)
        {
            var end = Math.Min(indices.Length - (indices.Length % 3), start + (ChunkTriangles * 3));
            Rlgl.CheckRenderBatchLimit(textured ? (end - start) / 3 * 4 : end - start);
            Rlgl.SetTexture(id);
            Rlgl.Begin(textured ? DrawMode.Quads : DrawMode.Triangles);
            for (var i = start; i < end; i++)
            {
                var index = indices[i];
                if ((uint)index >= (uint)vertices.Length)
                {
                    Log.Once(LogLevel.Error, "mesh-index", $"Mesh index {index} outside its {vertices.Length} vertices; drawing it at the origin");
                    index = 0;
                }
                ref readonly var v = ref meshVertices[index];
                RlglVertices.Color4ub(v.R, v.G, v.B, v.A);
                Vertex(v.Uv, v.Position);
                if (textured && (i - start) % 3 == 2)
                {
                    Vertex(v.Uv, v.Position);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        End(material);
    }

    /// <summary>
    /// Counts one textured quad (three of its corners, in window pixels) for <see cref="Load"/>, with the
    /// share of its bounds inside the pass's viewport of the pixels it covers (what the rasteriser fills).
    /// </summary>
    private void CountQuad(uint texture, Vector2 a, Vector2 b, Vector2 c)
    {
        CountTexture(texture);
        load.Quads++;
        var d = a + c - b;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var box = (double)(max.X - min.X) * (max.Y - min.Y);
        if (box <= 0)
        {
            return;
        }
        var v = pass.Viewport;
        var inside = (double)Math.Max(0, Math.Min(max.X, v.XMax) - Math.Max(min.X, v.X)) * Math.Max(0, Math.Min(max.Y, v.YMax) - Math.Max(min.Y, v.Y));
        load.QuadPixels += TriangleArea(a, b, c) * 2 * (inside / box);
    }

    private void CountMesh(uint texture, ReadOnlySpan<int> indices)
    {
        CountTexture(texture);
        load.Shapes++;
        load.Triangles += indices.Length / 3;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] < (uint)meshVertices.Length && (uint)indices[i + 1] < (uint)meshVertices.Length && (uint)indices[i + 2] < (uint)meshVertices.Length)
            {
                load.ShapePixels += TriangleArea(meshVertices[indices[i]].Position, meshVertices[indices[i + 1]].Position, meshVertices[indices[i + 2]].Position);
            }
        }
    }

    private void CountTexture(uint texture)
    {
        if (texture != lastTexture)
        {
            lastTexture = texture;
            load.TextureSwitches++;
        }
    }

    private static double TriangleArea(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a;
        var v = c - a;
        return MathF.Abs((u.X * v.Y) - (u.Y * v.X)) * 0.5;
    }

    /// <summary>A mesh vertex ready to send: window position, texture coordinate and colour bytes.</summary>
    private readonly record struct MeshVertex(Vector2 Position, Vector2 Uv, byte R, byte G, byte B, byte A);

    public void Release(Texture texture) => releases.Add(texture);

    public void Dispose()
    {
        EndFrame();
        shader.Dispose();
        DisposeAtlas();
        fonts.Dispose();
        textures.Dispose();
    }

    /// <summary>An untextured vertex in window pixels, pushed out by its extrusion (see <see cref="IRenderBackend.DrawMesh"/>).</summary>
    private static Vector2 Extruded(in Vertex2D v, in Matrix3x2 m)
    {
        var p = Vector2.Transform(v.Position, m);
        if (v.Uv == Vector2.Zero)
        {
            return p;
        }
        var d = Vector2.TransformNormal(v.Uv, m);
        var length = d.Length();
        return length < 1e-12f ? p : p + (d * (v.Uv.Length() / length));
    }

    private static void Vertex(Vector2 uv, Vector2 p)
    {
        RlglVertices.TexCoord2f(uv.X, uv.Y);
        RlglVertices.Vertex2f(p.X, p.Y);
    }

    private void Begin(Material? material)
    {
        ApplyBlend(material?.Blend == BlendMode.Additive ? BlendMode.Additive : requestedBlend);
        if (material != null && material.NeedsShader)
        {
            shader.Begin(material);
        }
    }

    private void End(Material? material)
    {
        if (material != null && material.NeedsShader)
        {
            shader.End();
        }
    }

    private void ApplyBlend(BlendMode mode)
    {
        if (mode == glBlend)
        {
            return;
        }
        glBlend = mode;
        load.BatchFlushes++;
        RL.BeginBlendMode(mode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    private void ApplyScissor(PixelRect r)
    {
        var clip = new PixelRect(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        if (appliedScissor == clip)
        {
            return;
        }
        appliedScissor = clip;
        load.BatchFlushes++;
        RL.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    private bool Ready()
    {
        if (inPass)
        {
            return true;
        }
        Log.Once(LogLevel.Warning, "draw-outside-pass", "Draw call outside a render pass ignored; draw from a Render-phase hook between BeginPass and EndPass");
        return false;
    }
}
