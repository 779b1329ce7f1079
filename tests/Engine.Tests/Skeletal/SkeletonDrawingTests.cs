/*
 * Covers how skeletons turn into triangles and draw commands, from shape tessellation through
 * posed meshes to the world and UI passes. The tessellation tests inspect vertices, colours and
 * indices directly. The pass tests step a host, render into a recording backend and examine the
 * mesh commands it collected, where list order is draw order. Edges are softened by clear fringe
 * vertices whose push is kept apart from their position, so several checks first separate fringe
 * from visible vertices.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tests.Skeletal;

public class SkeletonDrawingTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void WorldPassDrawsAfterImagesBehindThePoseAndGlowsAdditively()
    {
        // The world pass below is rendered through Camera.Main, so a camera has to exist in the
        // scene.
        _ = new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("sprite");
        go.Transform.LocalScale = new Vector2(-1, 1);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.InitialAnimation = DemoSkeleton.Idle;
        skeleton.SkeletonData = DemoSkeleton.Create();
        go.AddComponent<SkeletonAfterImage>();
        // The frames give the after-image component time to leave at least one copy before
        // drawing.
        host.Run(10);

        var backend = new RecordingRenderBackend();
        RenderSystem.RenderWorld(backend, Camera.Main);
        var meshes = backend.Commands.Where(c => c.Kind == DrawKind.Mesh).ToList();

        Assert.True(meshes.Count >= 3);
        // Copies first (world space, identity), then the mirrored pose.
        Assert.Equal(Matrix3x2.Identity, meshes[0].Transform);
        // A scale of (-1, 1) has determinant -1, so a negative value shows that the mirroring
        // reached the draw transform of the pose, which comes last.
        Assert.True(meshes[^1].Transform.GetDeterminant() < 0);
        Assert.Contains(meshes, m => m.Blend == BlendMode.Additive);
        Assert.Equal(BlendMode.Normal, meshes[^1].Blend);
    }

    [Fact]
    public void VectorShapesGetAnOutlineRingAndAShadeTowardsTheLight()
    {
        // Radius 0.5 plus an outline of 0.1 puts the outer edge at Y 0.6 and the fill's edge at
        // 0.5. The shade runs from black to white with equal channels, so no fill colour can match
        // the blue outline, and colour alone separates the two.
        var shape = new VectorShape
        {
            Kind = VectorShapeKind.Capsule,
            A = Vector2.Zero,
            B = new Vector2(2, 0),
            RadiusA = 0.5f,
            RadiusB = 0.5f,
            Light = new Vector4(1, 1, 1, 1),
            Dark = new Vector4(0, 0, 0, 1),
            ShadeAngle = 90,
            OutlineWidth = 0.1f,
            Outline = new Vector4(0, 0, 1, 1),
        };
        var mesh = ShapeTessellator.Build([shape]);
        // The clear vertices are the edges' anti-aliasing fringes.
        var shown = mesh.Colors.Select((c, i) => (c, p: mesh.Positions[i])).Where(v => v.c.W > 0).ToList();
        var outline = shown.Where(v => v.c == shape.Outline).ToList();
        var fill = shown.Where(v => v.c != shape.Outline).ToList();

        Assert.NotEmpty(outline);
        Assert.Equal(0.6f, outline.Max(v => v.p.Y), 2);
        Assert.Equal(0.5f, fill.Max(v => v.p.Y), 2);
        // Top of the fill is lit, the bottom dark.
        Assert.Equal(1f, fill.MaxBy(v => v.p.Y).c.X, 2);
        Assert.Equal(0f, fill.MinBy(v => v.p.Y).c.X, 2);
        Assert.Equal(0, mesh.Indices.Length % 3);
        // Indices come in threes, one triangle each, and must stay below VertexCount or the draw
        // would read past the vertices.
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Fact]
    public void TheOuterEdgeGetsAClearFringePushedOutwardsByAboutAPixel()
    {
        var shape = new VectorShape { Kind = VectorShapeKind.Ellipse, A = new Vector2(1, 2), RadiusA = 2, RadiusB = 1, OutlineWidth = 0.2f };
        var attachment = new VectorAttachment("disc");
        attachment.Shapes.Add(shape);
        // The silhouette is a mesh of its own, so it has to meet the same fringe rules as the full
        // one.
        foreach (var mesh in new[] { attachment.Mesh, attachment.Mesh.Silhouette })
        {
            // A nonzero extrusion is what marks a fringe vertex; the rest of the checks rely on
            // that split.
            var fringe = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Extrusions[i] != Vector2.Zero).ToList();
            Assert.NotEmpty(fringe);
            // Shown vertices stay where they are; fringe ones are clear and point away from the shape.
            Assert.All(Enumerable.Range(0, mesh.VertexCount).Except(fringe), i => Assert.True(mesh.Colors[i].W > 0));
            Assert.All(fringe, i =>
            {
                Assert.Equal(0f, mesh.Colors[i].W);
                Assert.InRange(mesh.Extrusions[i].Length(), 1f, 2f);
                // A positive dot product with the direction from the ellipse's centre means the
                // push goes outwards; a negative one would pull the soft edge into the shape.
                Assert.True(Vector2.Dot(mesh.Extrusions[i], mesh.Positions[i] - shape.A) > 0);
            });
        }

        // Drawn through a turned and scaled bone the push turns with it and stays a pixel long; after-images
        // in one flat colour keep their fringes clear.
        var bone = Matrix3x2.CreateScale(3f) * Matrix3x2.CreateRotation(MathF.PI / 2);
        // With row vectors the left matrix acts first, so the bone scales by 3 and then turns by
        // 90 degrees.
        var skeletonMesh = new SkeletonMesh();
        skeletonMesh.AddAttachment(attachment, bone, Vector4.One, additive: false, flatColor: null);
        skeletonMesh.AddAttachment(attachment, bone, Vector4.One, additive: false, new Vector4(1, 0, 0, 0.5f));
        skeletonMesh.Finish();
        var drawn = skeletonMesh.Vertices.ToArray();
        var source = attachment.Mesh;
        for (var i = 0; i < source.VertexCount; i++)
        {
            // Only the rotation is applied to the expected push: (1, 0) must become (0, 1) and not
            // (0, 3). The finished mesh carries this push in the vertex's Uv.
            var expected = Vector2.TransformNormal(source.Extrusions[i], Matrix3x2.CreateRotation(MathF.PI / 2));
            Assert.Equal(expected.X, drawn[i].Uv.X, 3);
            Assert.Equal(expected.Y, drawn[i].Uv.Y, 3);
        }
        // Attachments are appended in call order, so everything after the first VertexCount
        // vertices belongs to the flat red copy. There a zero Uv marks a visible vertex with the
        // flat alpha of 0.5, and the others must stay at 0.
        var flat = drawn.AsSpan(source.VertexCount).ToArray();
        Assert.All(flat, v => Assert.Equal(v.Uv == Vector2.Zero ? 0.5f : 0f, v.Color.A, 3));
    }

    [Fact]
    public void ConcavePolygonIsFilledWithoutCoveringItsNotch()
    {
        // A "U": the notch between the arms must stay empty.
        Vector2[] u = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];
        var mesh = ShapeTessellator.Build([new VectorShape { Kind = VectorShapeKind.Polygon, Points = u }]);
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // Half the absolute cross product is a triangle's area whichever way it winds.
            // Overlapping triangles would count twice, so the sum catches both a filled notch and
            // double coverage.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2;
        }
        Assert.Equal(7f, area, 3);
    }
}

/// <summary>
/// Checks the skeleton as a UI element, whose clock can be independent of the game's time scale.
/// </summary>
public class SkeletonGraphicTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void UiSkeletonAnimatesOverAPausedGameAndDrawsInTheUiPass()
    {
        var canvas = KiArena.Engine.Tests.UI.UiFixture.NewCanvas();
        var graphic = KiArena.Engine.Tests.UI.UiFixture.With<SkeletonGraphic>(canvas, "gift", new Vector2(100, 0), new Vector2(200, 200));
        graphic.InitialAnimation = DemoSkeleton.Idle;
        graphic.SkeletonData = DemoSkeleton.Create();
        KiArena.Engine.Timing.Time.TimeScale = 0;
        host.Run(30);
        // Thirty frames are 0.5 s. The track reaches it although the game's time scale is 0,
        // because unscaled time is on by default.
        Assert.Equal(0.5f, graphic.AnimationState!.GetCurrent(0)!.TrackTime, 3);

        graphic.UnscaledTime = false;
        host.Run(30);
        // On scaled time a scale of 0 gives zero-length steps, so the track stays at 0.5.
        Assert.Equal(0.5f, graphic.AnimationState.GetCurrent(0)!.TrackTime, 3);

        var backend = new RecordingRenderBackend();
        UISystem.Render(backend);
        var meshes = backend.Commands.Where(c => c.Kind == DrawKind.Mesh).ToList();
        Assert.NotEmpty(meshes);
        // Skeleton y up becomes the canvas' y down.
        Assert.True(meshes[0].Transform.M22 < 0 || meshes[0].Transform.GetDeterminant() < 0);
    }
}
