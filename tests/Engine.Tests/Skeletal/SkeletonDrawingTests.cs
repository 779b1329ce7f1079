using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.Skeletal.Samples;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tests.Skeletal;

public class SkeletonDrawingTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void WorldPassDrawsAfterImagesBehindThePoseAndGlowsAdditively()
    {
        _ = new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("sprite");
        go.Transform.LocalScale = new Vector2(-1, 1);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.InitialAnimation = DemoSkeleton.Idle;
        skeleton.SkeletonData = DemoSkeleton.Create();
        go.AddComponent<SkeletonAfterImage>();
        host.Run(10);

        var backend = new RecordingRenderBackend();
        RenderSystem.RenderWorld(backend, Camera.Main);
        var meshes = backend.Commands.Where(c => c.Kind == DrawKind.Mesh).ToList();

        Assert.True(meshes.Count >= 3);
        // Copies first (world space, identity), then the mirrored pose.
        Assert.Equal(Matrix3x2.Identity, meshes[0].Transform);
        Assert.True(meshes[^1].Transform.GetDeterminant() < 0);
        Assert.Contains(meshes, m => m.Blend == BlendMode.Additive);
        Assert.Equal(BlendMode.Normal, meshes[^1].Blend);
    }

    [Fact]
    public void VectorShapesGetAnOutlineRingAndAShadeTowardsTheLight()
    {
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
        var outline = mesh.Colors.Select((c, i) => (c, p: mesh.Positions[i])).Where(v => v.c == shape.Outline).ToList();
        var fill = mesh.Colors.Select((c, i) => (c, p: mesh.Positions[i])).Where(v => v.c != shape.Outline).ToList();

        Assert.NotEmpty(outline);
        Assert.Equal(0.6f, outline.Max(v => v.p.Y), 2);
        Assert.Equal(0.5f, fill.Max(v => v.p.Y), 2);
        // Top of the fill is lit, the bottom dark.
        Assert.Equal(1f, fill.MaxBy(v => v.p.Y).c.X, 2);
        Assert.Equal(0f, fill.MinBy(v => v.p.Y).c.X, 2);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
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
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2;
        }
        Assert.Equal(7f, area, 3);
    }
}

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
        Assert.Equal(0.5f, graphic.AnimationState!.GetCurrent(0)!.TrackTime, 3);

        graphic.UnscaledTime = false;
        host.Run(30);
        Assert.Equal(0.5f, graphic.AnimationState.GetCurrent(0)!.TrackTime, 3);

        var backend = new RecordingRenderBackend();
        UISystem.Render(backend);
        var meshes = backend.Commands.Where(c => c.Kind == DrawKind.Mesh).ToList();
        Assert.NotEmpty(meshes);
        // Skeleton y up becomes the canvas' y down.
        Assert.True(meshes[0].Transform.M22 < 0 || meshes[0].Transform.GetDeterminant() < 0);
    }
}
