/*
 * Checks which sprites the world pass draws, in what order, and what reaches the backend. Order
 * tests build small hierarchies or scenes and read names through DrawOrder, without rendering.
 * Render tests swap the shared Graphics.Backend for a recording one, run frames and read its
 * commands, then put the null backend back in a finally block. The last tests cover bounds under a
 * flip and the choice of main camera.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;

namespace KiArena.Engine.Tests.Rendering;

public class WorldPassTests
{
    /// <summary>
    /// At 4 pixels a unit the white texture measures one unit a side, which the expected rectangles
    /// below rely on.
    /// </summary>
    private static readonly Sprite Dot = Sprite.Create(Graphics.WhiteTexture, 4);

    private static SpriteRenderer AddSprite(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            // Keeps the child's local position, so it sits at its parent's place.
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Dot;
        r.SortingOrder = order;
        return r;
    }

    private static Camera AddCamera(float size = 5f)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    private static List<string> DrawOrder()
    {
        var buffer = new List<Renderer>();
        return [.. RenderSystem.CollectInDrawOrder(buffer).ToArray().Select(r => r.Name)];
    }

    [Fact]
    public void DrawsBySortingOrder_ThenDepthFirstHierarchy_SkippingHiddenDisabledAndDead()
    {
        _ = new HeadlessHost();
        var root = AddSprite("root", 0);
        AddSprite("child-high", 5, root.Transform);
        var childZero = AddSprite("child-zero", 0, root.Transform);
        AddSprite("grandchild-zero", 0, childZero.Transform);
        AddSprite("second-root-low", -1);
        AddSprite("second-root-zero", 0);
        AddSprite("hidden", 0).GameObject.SetActive(false);
        AddSprite("disabled", 0).Enabled = false;
        var dead = AddSprite("dead", 0);
        // No frame runs between this and the check, so a destroyed object must drop out of the
        // order at once.
        GameObject.Destroy(dead.GameObject);

        var hiddenParent = AddSprite("hidden-parent", 0);
        // Its own object stays active and order 9 would put it last, so only the hidden parent
        // keeps it out.
        AddSprite("under-hidden", 9, hiddenParent.Transform);
        hiddenParent.GameObject.SetActive(false);

        // Order -1 comes first and 5 last, whatever their place in the tree. The zeros between
        // follow the hierarchy, each parent before its children: root, child-zero and
        // grandchild-zero come before the second root.
        Assert.Equal(["second-root-low", "root", "child-zero", "grandchild-zero", "second-root-zero", "child-high"], DrawOrder());
    }

    [Fact]
    public void SiblingOrderChangesTieBreak_AndTemplatesAreNeverDrawn()
    {
        _ = new HeadlessHost();
        Resources.RegisterTemplate("Test/SpriteTemplate", () => AddSprite("template", 0).GameObject);
        // Loading comes first so that the template's sprite exists when the order is read and its
        // absence means something.
        Assert.NotNull(Resources.Load<GameObject>("Test/SpriteTemplate"));
        var parent = new GameObject("parent");
        AddSprite("a", 0, parent.Transform);
        var b = AddSprite("b", 0, parent.Transform);
        // Both have order 0, so the sibling index decides: b moves to the front and is drawn
        // first, under a.
        b.Transform.SetAsFirstSibling();

        Assert.Equal(["b", "a"], DrawOrder());
    }

    [Fact]
    public void AnAdditiveSceneDrawsOverTheSceneBelowAtEqualOrder_AndLeavesWithItsUnload()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Test/Menu", _ => AddSprite("menu", 0));
        SceneManager.Register("Test/Battle", _ => AddSprite("battle", 0));
        SceneManager.LoadScene("Test/Menu");
        SceneManager.LoadScene("Test/Battle", LoadSceneMode.Additive);
        Assert.Equal(["menu", "battle"], DrawOrder());

        // The unload is only requested here; the order is read after one step.
        SceneManager.UnloadSceneAsync("Test/Battle");
        host.Step();
        Assert.Equal(["menu"], DrawOrder());
    }

    [Fact]
    public void RenderPhase_ClearsToCameraBackground_ThenDrawsSpritesWithTheirColourAndMaterial()
    {
        var host = new HeadlessHost();
        var backend = new RecordingRenderBackend();
        // The backend is static and outlives the test, so without the finally block later tests
        // would draw into this recorder.
        Graphics.Backend = backend;
        try
        {
            var cam = AddCamera();
            cam.BackgroundColor = Color.Blue;
            var sprite = AddSprite("s", 0);
            sprite.Color = Color.Red.WithAlpha(0.5f);
            sprite.SharedMaterial = Material.CreateGrey();
            EngineLoop.Frame(host.FrameSeconds, render: true);

            Assert.Equal("world", backend.Passes[0]);
            Assert.Equal(DrawKind.Clear, backend.Commands[0].Kind);
            Assert.Equal(Color.Blue, backend.Commands[0].Color);
            var quad = Assert.Single(backend.Commands, c => c.Kind == DrawKind.Quad);
            Assert.Equal(Color.Red.WithAlpha(0.5f), quad.Color);
            Assert.Same(sprite.SharedMaterial, quad.Material);
            // The rectangle is in the sprite's local space: one unit a side, centred on the pivot.
            Assert.Equal(new RectF(-0.5f, -0.5f, 1, 1), quad.Dest);
        }
        finally
        {
            Graphics.Backend = NullRenderBackend.Instance;
        }
    }

    [Fact]
    public void HeadlessStepsNeverRender()
    {
        var host = new HeadlessHost();
        var backend = new RecordingRenderBackend();
        Graphics.Backend = backend;
        try
        {
            AddCamera();
            AddSprite("s", 0);
            // A camera and a sprite are present, so a render would record at least a clear; three
            // steps must leave no command.
            host.Run(3);
            Assert.Empty(backend.Commands);
        }
        finally
        {
            Graphics.Backend = NullRenderBackend.Instance;
        }
    }

    [Fact]
    public void FlipX_MirrorsAroundThePivot()
    {
        _ = new HeadlessHost();
        var r = AddSprite("s", 0);
        r.Sprite = new Sprite(Graphics.WhiteTexture, pivot: new Vector2(0, 0), pixelsPerUnit: 4);
        r.Transform.Position = new Vector2(10, 0);
        Assert.Equal(new RectF(10, 0, 1, 1), r.WorldBounds);
        r.FlipX = true;
        // With the pivot at the left edge the sprite covers x from 10 to 11. Flipped it covers 9
        // to 10, while its position stays at 10.
        Assert.Equal(new RectF(9, 0, 1, 1), r.WorldBounds);
    }

    [Fact]
    public void MainCamera_PrefersTheTaggedCamera_ThenTheLowestDepth_AndForgetsDisabledOnes()
    {
        _ = new HeadlessHost();
        var a = AddCamera();
        a.Depth = 3;
        var b = AddCamera();
        b.Depth = 1;
        Assert.Same(b, Camera.Main);
        // The tag outweighs depth: a wins with depth 3 against 1. Once a is disabled the choice
        // falls back to b, and with b destroyed nothing is left, since a still exists but does not
        // count.
        a.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        GameObject.Destroy(b.GameObject);
        Assert.Null(Camera.Main);
    }
}
