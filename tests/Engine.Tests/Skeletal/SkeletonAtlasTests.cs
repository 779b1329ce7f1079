/*
 * Follows vector skeleton parts on their way into a texture: ShelfPacker places rectangles,
 * SkeletonAtlas paints the parts and their silhouettes into them, and SkeletonMesh then draws a
 * part as one textured quad instead of its triangles. Painting may still be going on after an
 * atlas is acquired, so tests call WaitUntilPainted before they read its texture. Atlases are
 * shared and count their users; the last one to leave frees the texture. Graphics.Backend and
 * SkeletonAtlas.PaintOnWorker are static and so reach beyond a single test.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tests.Skeletal;

[RunsLong(8)]
public sealed class SkeletonAtlasTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case. Stepping it also completes GameObject.Destroy, so the tests
    /// call Step before they check what a destroyed object let go.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The backend is static, so without this the next test would draw into an AtlasBackend left
    /// over from this one.
    /// </summary>
    public void Dispose() => Graphics.Backend = NullRenderBackend.Instance;

    [Theory]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10 })]
    [InlineData(new[] { 300, 40, 20, 500, 64, 64, 64, 64, 7, 3, 250, 250 })]
    [InlineData(new[] { 2048, 2048 })]
    public void The_shelf_packer_places_every_rectangle_inside_without_overlap(int[] flat)
    {
        // Attribute arguments cannot hold tuples, so widths and heights alternate in a flat array:
        // 300, 40, 20, 500 means 300x40 and 20x500. The last case fills the limit of 2048 exactly,
        // which must still be accepted.
        var sizes = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[(2 * i) + 1])).ToArray();

        Assert.True(ShelfPacker.Pack(sizes, 2048, out var placed, out var width, out var height));

        Assert.True(width <= 2048 && height <= 2048);
        for (var i = 0; i < placed.Length; i++)
        {
            var r = placed[i];
            // Results come back in the order of the input, whatever order the packer works in;
            // callers match them by index.
            Assert.Equal(sizes[i], (r.Width, r.Height));
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} outside {width}x{height}");
            for (var j = 0; j < i; j++)
            {
                var o = placed[j];
                // Two rectangles overlap only when their spans cross on both axes. The comparisons
                // are strict, so shared edges are allowed.
                Assert.False(r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height, $"{r} overlaps {o}");
            }
        }
    }

    [Fact]
    public void The_shelf_packer_refuses_what_cannot_fit()
    {
        Assert.False(ShelfPacker.Pack([(2049, 4)], 2048, out _, out _, out _));
        // Each square fits on its own, but two need 3000 pixels in one direction or the other.
        Assert.False(ShelfPacker.Pack([(1500, 1500), (1500, 1500)], 2048, out _, out _, out _));
    }

    [Fact]
    public void Every_vector_part_gets_its_own_region_and_only_normal_parts_a_silhouette()
    {
        var data = DemoSkeleton.Create();
        var atlas = Painted(data, 120);

        var halo = data.DefaultSkin.GetAttachment(data.FindSlotIndex("halo"), "halo")!;
        Assert.Equal(5, atlas.Regions.Length);
        Assert.True(atlas.TryGetRegion(halo, silhouette: false, out var glow));
        Assert.False(glow.HasSilhouette);
        Assert.False(atlas.TryGetRegion(halo, silhouette: true, out _));
        var rects = atlas.Regions.ToArray().SelectMany(r => r.HasSilhouette ? new[] { r.Pixels, r.Silhouette } : [r.Pixels]).ToList();
        // Five pictures plus four silhouettes, since halo has none. Asking for its silhouette
        // returns false rather than an empty rectangle.
        Assert.Equal(9, rects.Count);
        foreach (var r in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height);
        }
        // The parts fit at the requested density, so it is kept as it is.
        Assert.Equal(120, atlas.PixelsPerUnit, 3);
        atlas.Release();
    }

    [Fact]
    public void Parts_too_large_for_the_biggest_texture_are_painted_smaller()
    {
        var data = DemoSkeleton.Create();
        var atlas = Painted(data, 5000);

        // The density is a single figure for the whole atlas, and it is lowered until everything
        // fits; no part is dropped, as the five regions show.
        Assert.True(atlas.PixelsPerUnit < 5000);
        Assert.True(atlas.Width <= SkeletonAtlas.MaxSize && atlas.Height <= SkeletonAtlas.MaxSize);
        Assert.Equal(5, atlas.Regions.Length);
        atlas.Release();
    }

    /// <summary>
    /// The cases go from plain to rotated, mirrored across x, and rotated with uneven scales and a
    /// flip across y, because the quad has to follow the bone through all of these.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(37f, 1f, 1f)]
    [InlineData(37f, -1f, 1f)]
    [InlineData(-120f, 1.3f, -0.7f)]
    public void A_baked_part_covers_the_place_of_its_triangles_and_shows_their_colours(float degrees, float scaleX, float scaleY)
    {
        var data = DemoSkeleton.Create();
        var atlas = Painted(data, 100);
        var arm = (VectorAttachment)data.DefaultSkin.GetAttachment(data.FindSlotIndex("arm_l"), "arm_l")!;
        // System.Numerics applies the product from left to right: scale first, then rotation, then
        // the move.
        var bone = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(3, -2);
        // The same part is built twice under the same bone, once as triangles and once as a quad
        // from the atlas, so the two can be compared point by point.
        var shapes = new SkeletonMesh();
        shapes.AddAttachment(arm, bone, Vector4.One, additive: false, null);
        shapes.Finish();
        var baked = new SkeletonMesh();
        baked.AddAttachment(arm, bone, Vector4.One, additive: false, null, atlas);
        baked.Finish();

        Assert.Equal(4, baked.VertexCount);
        Assert.Same(atlas.Texture, baked.Batches[0].Texture);
        var quad = baked.Vertices.ToArray();
        var pixels = atlas.Texture!.GetPixels();
        var region = atlas.Regions.ToArray().Single(r => r.Pixels == RegionOf(atlas, arm));
        // The minima start high and the maxima low, so the vertices pull them to the true extent
        // of the shape within the quad.
        var (minS, maxS, minT, maxT) = (1f, 0f, 1f, 0f);
        var checkedTexels = 0;
        var indices = shapes.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = shapes.Vertices[indices[i]];
            var b = shapes.Vertices[indices[i + 1]];
            var c = shapes.Vertices[indices[i + 2]];
            foreach (var v in new[] { a, b, c })
            {
                // Measuring in the quad's own coordinates removes the bone's rotation and
                // mirroring, so one set of bounds serves all cases.
                var (s, t) = QuadCoordinates(quad, v.Position);
                minS = MathF.Min(minS, s);
                maxS = MathF.Max(maxS, s);
                minT = MathF.Min(minT, t);
                maxT = MathF.Max(maxT, t);
            }
            // The middle of a fill triangle well inside the shape reads the fill's colour from the texture
            // (the outline ring lies under the fill and shows only around it).
            var middle = (a.Position + b.Position + c.Position) / 3;
            var color = (ToVector(a.Color) + ToVector(b.Color) + ToVector(c.Color)) / 3;
            // Four texels at 100 pixels a unit, stretched by the larger scale: 0.052 units in the
            // case with 1.3. The middle must be at least this far from each edge, so that the
            // texel read is not a blend with what lies outside the triangle.
            var pixel = 4 * MathF.Max(MathF.Abs(scaleX), MathF.Abs(scaleY)) / 100f;
            if (new[] { a, b, c }.Any(v => v.Color.B < 0.5f || v.Color.A < 0.99f)
                || new[] { (a, b), (b, c), (c, a) }.Any(e => Distance(middle, e.Item1.Position, e.Item2.Position) < pixel))
            {
                continue;
            }
            // Counted so that the test cannot pass merely because every triangle was skipped.
            checkedTexels++;
            var (ms, mt) = QuadCoordinates(quad, middle);
            // The corners run clockwise from the top left, so 0 to 1 is the top edge and 3 to 2
            // the bottom edge. Blending along both and then between them gives the texture
            // position for the middle.
            var uv = Vector2.Lerp(Vector2.Lerp(quad[0].Uv, quad[1].Uv, ms), Vector2.Lerp(quad[3].Uv, quad[2].Uv, ms), mt);
            var px = (int)(uv.X * atlas.Width);
            var py = (int)(uv.Y * atlas.Height);
            // Pixels are stored row by row with four bytes each, so o is the red byte, o + 2 blue
            // and o + 3 alpha.
            var o = ((py * atlas.Width) + px) * 4;
            Assert.Equal(255, pixels[o + 3]);
            Assert.Equal(color.X * 255, pixels[o], 30f);
            Assert.Equal(color.Z * 255, pixels[o + 2], 30f);
        }
        Assert.True(checkedTexels > 0);
        // The triangles fill the quad up to its padding on every side.
        var padS = (SkeletonAtlas.Padding + 1f) / region.Pixels.Width;
        var padT = (SkeletonAtlas.Padding + 1f) / region.Pixels.Height;
        Assert.InRange(minS, 0f, padS);
        Assert.InRange(1 - maxS, 0f, padS);
        Assert.InRange(minT, 0f, padT);
        Assert.InRange(1 - maxT, 0f, padT);
        atlas.Release();
    }

    [Fact]
    public void The_tint_of_slot_and_skeleton_colours_a_baked_part_and_after_images_use_the_silhouette()
    {
        Graphics.Backend = new AtlasBackend();
        _ = new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("sprite");
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = DemoSkeleton.Create();
        skeleton.Color = new Color(0.5f, 1f, 0.8f, 0.9f);
        go.AddComponent<SkeletonAfterImage>().Color = new Color(1f, 0.2f, 0.1f, 0.6f);
        var slot = skeleton.Skeleton!.FindSlot("head")!;
        slot.Color = new Vector4(1f, 0.5f, 1f, 0.5f);
        var backend = (AtlasBackend)Graphics.Backend;
        // The first draw acquires the atlas, and only a draw after painting has finished can use
        // it. The three frames in between give the after-image component poses to keep as ghosts.
        skeleton.Draw(backend);
        skeleton.Atlas!.WaitUntilPainted();
        host.Run(3);
        // Set again after the frames, so that the draw below sees this colour whatever they did to
        // the slot.
        slot.Color = new Vector4(1f, 0.5f, 1f, 0.5f);
        skeleton.Draw(backend);

        var atlas = skeleton.Atlas!;
        var pose = skeleton.Mesh;
        Assert.All(pose.Batches.ToArray(), b => Assert.Same(atlas.Texture, b.Texture));
        // Five parts with four corners each, so none of them fell back to triangles.
        Assert.Equal(4 * 5, pose.VertexCount);
        // Quads follow the order of the slots, so the index of the slot times 4 is the first
        // corner of its quad.
        var head = pose.Vertices[4 * skeleton.Skeleton.Slots.ToList().IndexOf(slot)];
        // Multiplied channel by channel, which gives (0.5, 0.5, 0.8, 0.45).
        var expected = slot.Color * new Vector4(0.5f, 1f, 0.8f, 0.9f);
        Assert.Equal(expected, ToVector(head.Color), new ToleranceComparer(0.01f));

        var ghosts = skeleton.GhostMesh;
        Assert.True(ghosts.VertexCount > 0 && ghosts.VertexCount % 4 == 0);
        var silhouettes = atlas.Regions.ToArray().Where(r => r.HasSilhouette).Select(r => r.Silhouette).ToList();
        var ghost = ghosts.Vertices[0];
        var texel = new Vector2(ghost.Uv.X * atlas.Width, ghost.Uv.Y * atlas.Height);
        // The first corner of a ghost, turned back into pixels, has to be the top left of some
        // silhouette and not of a painted picture.
        Assert.Contains(silhouettes, s => MathF.Abs(s.X - texel.X) < 0.01f && MathF.Abs(s.Y - texel.Y) < 0.01f);
        // Silhouettes are white, so the ghost's colour alone decides what shows. It is exactly the
        // colour of the after-image, without the tint of slot or skeleton.
        Assert.Equal(new Vector3(1f, 0.2f, 0.1f), new Vector3(ghost.Color.R, ghost.Color.G, ghost.Color.B));
        var pixels = atlas.Texture!.GetPixels();
        var body = atlas.Regions.ToArray().First(r => r.HasSilhouette);
        Assert.Equal((body.Pixels.Width / 2, body.Pixels.Height / 2), (body.Silhouette.Width, body.Silhouette.Height));
        for (var y = 0; y < body.Silhouette.Height; y++)
        {
            for (var x = 0; x < body.Silhouette.Width; x++)
            {
                // A silhouette has half the width and height, so its pixel (x, y) stands for the
                // 2x2 block starting at (2x, 2y) of the picture.
                var from = (((body.Pixels.Y + (2 * y)) * atlas.Width) + body.Pixels.X + (2 * x)) * 4;
                var to = (((body.Silhouette.Y + y) * atlas.Width) + body.Silhouette.X + x) * 4;
                // Averages the alpha of that block: the pixel itself, its right neighbour four
                // bytes on, and the same two one row below. The tolerance of 1 below covers
                // rounding to a byte.
                var alpha = (pixels[from + 3] + pixels[from + 7] + pixels[from + (atlas.Width * 4) + 3] + pixels[from + (atlas.Width * 4) + 7]) / 4f;
                Assert.Equal((255, 255, 255), (pixels[to], pixels[to + 1], pixels[to + 2]));
                Assert.Equal(alpha, pixels[to + 3], 1f);
            }
        }
    }

    [Fact]
    public void Skeletons_share_a_skins_atlas_and_the_last_one_gone_frees_its_texture()
    {
        var backend = new AtlasBackend();
        Graphics.Backend = backend;
        _ = new GameObject("cam").AddComponent<Camera>();
        var data = DemoSkeleton.Create();
        var first = Skeleton(data);
        var second = Skeleton(data);
        first.Draw(backend);
        second.Draw(backend);
        var atlas = first.Atlas!;
        atlas.WaitUntilPainted();
        first.Draw(backend);
        var texture = atlas.Texture!;

        Assert.Same(atlas, second.Atlas);
        // Users counts skeletons, not draws: the first one has drawn twice by now and still counts
        // once.
        Assert.Equal(2, atlas.Users);
        Assert.Same(texture, backend.Meshes[^1]);
        // Hidden, a skeleton lets go of its use; shown and drawn again it takes it back.
        first.GameObject.SetActive(false);
        Assert.Equal(1, atlas.Users);
        first.GameObject.SetActive(true);
        first.Draw(backend);
        Assert.Equal(2, atlas.Users);
        GameObject.Destroy(first.GameObject);
        host.Step();
        // The second skeleton still uses the atlas, so the texture must outlive the first.
        Assert.True(atlas.IsLive);
        Assert.Empty(backend.Released);
        GameObject.Destroy(second.GameObject);
        host.Step();

        Assert.False(atlas.IsLive);
        // Comparing the whole list also shows that the texture was released only once.
        Assert.Equal([texture], backend.Released);
        // A new skeleton of the same skin paints a new atlas.
        var third = Skeleton(data);
        third.Draw(backend);
        Assert.NotSame(atlas, third.Atlas);
        third.Atlas!.WaitUntilPainted();
        Assert.True(third.Atlas.IsReady);
    }

    [Fact]
    public void Until_painted_and_without_a_drawing_backend_skeletons_draw_their_triangles()
    {
        _ = new GameObject("cam").AddComponent<Camera>();
        var skeleton = Skeleton(DemoSkeleton.Create());
        var recording = new RecordingRenderBackend();
        skeleton.Draw(recording);

        // This backend does not ask for atlases, so none is acquired and every command goes out
        // without a texture.
        Assert.Null(skeleton.Atlas);
        Assert.All(recording.Commands, c => Assert.Null(c.Texture));
        // Five quads would make exactly 20 vertices, so more than that means triangles.
        Assert.True(skeleton.Mesh.VertexCount > 20);
        // The count is static and may include atlases from elsewhere, so only the change against
        // it is checked.
        var before = SkeletonAtlas.LiveCount;
        var backend = new AtlasBackend();
        SkeletonAtlas.PaintOnWorker = true;
        skeleton.Draw(backend);
        // The worker may already be done at this point, in which case the quads are legitimate;
        // the triangles are only required while the atlas is not ready.
        if (!skeleton.Atlas!.IsReady)
        {
            Assert.True(skeleton.Mesh.VertexCount > 20);
            Assert.All(backend.Meshes, Assert.Null);
        }
        Assert.Equal(before + 1, SkeletonAtlas.LiveCount);
        GameObject.Destroy(skeleton.GameObject);
        host.Step();
        Assert.Equal(before, SkeletonAtlas.LiveCount);
    }

    [Fact]
    public void A_ui_skeleton_is_painted_at_the_size_it_is_shown_and_lets_its_atlas_go_when_destroyed()
    {
        var backend = new AtlasBackend();
        Graphics.Backend = backend;
        var canvas = KiArena.Engine.Tests.UI.UiFixture.NewCanvas();
        var graphic = KiArena.Engine.Tests.UI.UiFixture.With<SkeletonGraphic>(canvas, "figure", Vector2.Zero, new Vector2(200, 200));
        graphic.UnitsToPixels = 150;
        graphic.SkeletonData = DemoSkeleton.Create();
        host.Step();
        UISystem.Render(backend);
        var atlas = graphic.Atlas!;
        atlas.WaitUntilPainted();
        // Clears what was drawn before the painting was done, so the checks below see only the
        // second render.
        backend.Meshes.Clear();
        UISystem.Render(backend);

        // 150 design pixels a unit, in a window the design's size.
        var expected = 150f * GameView.WindowHeight / GameView.DesignHeight;
        Assert.Equal(expected, atlas.PixelsPerUnit, 1f);
        var texture = atlas.Texture!;
        Assert.Contains(texture, backend.Meshes);
        // A null would be a mesh without a texture, a sign that some part was still drawn as
        // triangles.
        Assert.DoesNotContain(null, backend.Meshes);
        GameObject.Destroy(graphic.GameObject);
        host.Step();
        Assert.False(atlas.IsLive);
        Assert.Equal([texture], backend.Released);
    }

    [Fact]
    public void An_atlas_painted_on_the_worker_keeps_no_copy_of_its_pixels_once_its_texture_dropped_them()
    {
        SkeletonAtlas.PaintOnWorker = true;
        var atlas = SkeletonAtlas.Acquire(DemoSkeleton.Create(), null, 120);
        atlas.WaitUntilPainted();
        Assert.True(atlas.IsReady);

        // The array is only touched inside the helper, so no local or temporary of this method can
        // keep it alive through the collection.
        var painted = UploadAndDrop(atlas.Texture!);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up whatever became unreachable only after finalizers had
        // run.
        GC.Collect();

        Assert.False(painted.IsAlive);
        atlas.Release();
    }

    /// <summary>What the drawing backend does on a first upload: reads the pixels, then lets the texture drop them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference UploadAndDrop(Texture texture)
    {
        var pixels = texture.GetPixels();
        Assert.NotEmpty(pixels);
        texture.ReleasePixelsAfterUpload();
        // A weak reference lets the test ask about the array without holding on to it.
        return new WeakReference(pixels);
    }

    private static SkeletonAnimation Skeleton(SkeletonData data)
    {
        var skeleton = new GameObject("s").AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = data;
        return skeleton;
    }

    /// <summary>
    /// The caller takes over one use of the atlas and has to call Release when done.
    /// </summary>
    private static SkeletonAtlas Painted(SkeletonData data, float pixelsPerUnit)
    {
        var atlas = SkeletonAtlas.Acquire(data, null, pixelsPerUnit);
        atlas.WaitUntilPainted();
        Assert.True(atlas.IsReady);
        return atlas;
    }

    /// <summary>
    /// Gives an empty rectangle when the part has no region; the caller's Single then finds no
    /// match and fails the test.
    /// </summary>
    private static PixelRect RegionOf(SkeletonAtlas atlas, Attachment attachment) =>
        atlas.TryGetRegion(attachment, silhouette: false, out var region) ? region.Pixels : default;

    /// <summary>Where a point lies on a quad (corners top-left, top-right, bottom-right, bottom-left): 0..1 across, 0..1 down.</summary>
    private static (float S, float T) QuadCoordinates(Vertex2D[] quad, Vector2 p)
    {
        var origin = quad[0].Position;
        var across = quad[1].Position - origin;
        var down = quad[3].Position - origin;
        var d = p - origin;
        var det = Cross(across, down);
        // Solves d = S * across + T * down by Cramer's rule. With across (2, 0), down (0, -4) and
        // d (1, -1) the determinant is -8, so S = -4 / -8 = 0.5 and T = -2 / -8 = 0.25. A mirrored
        // quad flips the sign above and below the line alike, so the result holds; a quad without
        // area would divide by zero.
        return (Cross(d, down) / det, Cross(across, d) / det);
    }

    /// <summary>
    /// Distance to the endless line through a and b, not to the segment: the area of the
    /// parallelogram over its base. The lower bound on the length avoids dividing by zero when both
    /// points coincide.
    /// </summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b) => MathF.Abs(Cross(b - a, p - a)) / MathF.Max(1e-6f, (b - a).Length());

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// The tolerance applies to the distance over all four channels together, not to each one.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that count as equal must have equal hashes, and with a tolerance only a constant
        /// can guarantee that.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }

    /// <summary>A backend that asks for atlases and keeps the texture of each mesh drawn and the textures released.</summary>
    private sealed class AtlasBackend : NullRenderBackend, IRenderBackend
    {
        public List<Texture?> Meshes { get; } = [];

        public List<Texture> Released { get; } = [];

        /// <summary>
        /// This is no override; the class names IRenderBackend again so that calls through the
        /// interface reach this property.
        /// </summary>
        public bool PaintsSkeletonAtlases => true;

        /// <summary>
        /// Only the texture is kept, and null stands for a mesh drawn in plain colours, which is
        /// how the tests tell triangles from baked quads.
        /// </summary>
        public override void DrawMesh(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, Material? material = null) => Meshes.Add(texture);

        public override void Release(Texture texture) => Released.Add(texture);
    }
}
