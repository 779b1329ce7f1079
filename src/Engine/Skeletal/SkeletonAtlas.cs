using System.Collections.Concurrent;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal;

/// <summary>Where a baked vector part lies: its quad in attachment space and its pixels in the atlas.</summary>
/// <param name="Min">The quad's lower-left corner in attachment (bone) space.</param>
/// <param name="Max">The quad's upper-right corner; the atlas' top row of the region is at <c>Max.Y</c>.</param>
/// <param name="Pixels">The coloured picture's rectangle in the atlas, y from the top.</param>
/// <param name="Silhouette">The white silhouette's rectangle (half size, same place), or empty for parts never drawn flat.</param>
public readonly record struct AtlasRegion(Vector2 Min, Vector2 Max, PixelRect Pixels, PixelRect Silhouette)
{
    public bool HasSilhouette => Silhouette.Width > 0;
}

/// <summary>
/// The vector parts of one skin (with the data's default skin under it), painted once on the CPU with
/// supersampled edges into regions of one texture, so a drawing backend draws each part as one textured
/// quad instead of its triangles. Each part is painted in its shape colours untinted, with
/// <see cref="Padding"/> clear pixels around it (their colour bled from the edge, so bilinear sampling
/// does not darken it); parts in normal slots also get a white silhouette (the picture's alpha at half
/// size) for after-images.
/// <para>
/// Atlases are shared: <see cref="Acquire"/> hands out the one of a (data, skin) pair and counts its
/// users; when the last one calls <see cref="Release"/> the texture is freed from the backend. Painting
/// runs on one background thread, an atlas at a time (so one painter's scratch buffer serves them all);
/// until it is done <see cref="IsReady"/> is false and skeletons draw their
/// triangles. The texture keeps no CPU copy after upload: its generator paints it again if needed.
/// </para>
/// </summary>
public sealed partial class SkeletonAtlas
{
    /// <summary>Largest side of an atlas texture; parts are painted smaller when they would not fit.</summary>
    public const int MaxSize = 2048;

    /// <summary>Clear pixels around each painted part.</summary>
    public const int Padding = 2;

    /// <summary>Samples per pixel and axis when painting.</summary>
    public const int Samples = 4;

    private static readonly Lock LiveLock = new();
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<(SkeletonData Data, Skin? Skin), SkeletonAtlas> Live = [];
        public bool PaintOnWorker = true;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<(SkeletonData Data, Skin? Skin), SkeletonAtlas> Live => W.Live;

    // The game's closest view, set once as it boots: the process's, like its name.
    private static float smallestViewHeight = 10f;

    private readonly (SkeletonData Data, Skin? Skin) key;
    private readonly Dictionary<Attachment, int> lookup = [];
    private readonly Part[] parts;
    private AtlasRegion[] regions = [];
    // The worker's task carries no pixels: they wait in `painted`, the texture's to take and drop.
    private Task? painting;
    private volatile byte[]? painted;
    private Texture? texture;
    private int users;
    private volatile bool released;
    private TaskCompletionSource? painter;
    private int claimed;

    private SkeletonAtlas((SkeletonData, Skin?) key, Part[] parts, float pixelsPerUnit)
    {
        this.key = key;
        this.parts = parts;
        Layout(pixelsPerUnit);
    }

    /// <summary>
    /// Height in world units of the closest view the game shows skeletons in (a game sets it from its
    /// camera's zoom range): a skeleton is painted so that it is sampled about one texel per window pixel there.
    /// </summary>
    public static float SmallestViewHeight
    {
        get => smallestViewHeight;
        set => smallestViewHeight = float.IsFinite(value) && value > 0 ? value : smallestViewHeight;
    }

    /// <summary>Pixels per skeleton unit for a skeleton at <paramref name="scale"/> world units per unit in a window this tall.</summary>
    public static float PixelsPerUnitFor(float scale, int windowHeight) =>
        Math.Max(1, windowHeight) / smallestViewHeight * (float.IsFinite(scale) && scale > 0 ? scale : 1f);

    /// <summary>True to paint on the painter thread (the default); false paints in <see cref="Acquire"/> (tools).</summary>
    public static bool PaintOnWorker { get => W.PaintOnWorker; set => W.PaintOnWorker = value; }

    /// <summary>Atlases in use now (tests and diagnostics).</summary>
    public static int LiveCount
    {
        get
        {
            lock (LiveLock)
            {
                return Live.Count;
            }
        }
    }

    public SkeletonData Data => key.Data;

    /// <summary>The skin whose parts it holds (with the default skin's); null for the default skin alone.</summary>
    public Skin? Skin => key.Skin;

    /// <summary>Pixels per skeleton unit the parts were painted at (lower than asked when they did not fit).</summary>
    public float PixelsPerUnit { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Users holding it (each <see cref="Acquire"/> adds one, <see cref="Release"/> takes one).</summary>
    public int Users => users;

    /// <summary>False once the last user released it.</summary>
    public bool IsLive => !released;

    /// <summary>The texture once painted; null before.</summary>
    public Texture? Texture => IsReady ? texture : null;

    /// <summary>The painted parts' regions, in the order they were laid out.</summary>
    public ReadOnlySpan<AtlasRegion> Regions => regions;

    /// <summary>True once the parts are painted and their texture exists (checked cheaply every frame).</summary>
    public bool IsReady
    {
        get
        {
            if (texture != null)
            {
                return true;
            }
            if (released || painting is not { IsCompleted: true } task)
            {
                return false;
            }
            if (task.IsFaulted)
            {
                Log.Once(LogLevel.Error, $"atlas:{key.Data.Name}", $"Painting the parts of \"{key.Data.Name}\" failed ({task.Exception?.InnerException?.Message}); they are drawn as shapes");
                painting = null;
                return false;
            }
            painting = null;
            painter = null;
            MakeTexture();
            return true;
        }
    }

    /// <summary>
    /// The atlas of a skin's vector parts, shared by every skeleton showing that skin; the caller becomes one
    /// of its users. The first caller's <paramref name="pixelsPerUnit"/> (per skeleton unit) sets its scale.
    /// </summary>
    public static SkeletonAtlas Acquire(SkeletonData data, Skin? skin, float pixelsPerUnit)
    {
        SkeletonAtlas atlas;
        lock (LiveLock)
        {
            if (!Live.TryGetValue((data, skin), out atlas!))
            {
                var ppu = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
                atlas = new SkeletonAtlas((data, skin), CollectParts(data, skin), ppu);
                Live[(data, skin)] = atlas;
                atlas.StartPainting();
            }
            atlas.users++;
        }
        return atlas;
    }

    /// <summary>
    /// Keeps <paramref name="held"/> the atlas of what <paramref name="skeleton"/> shows now: when its data or
    /// skin changed, the one held is released and the right one taken (at <paramref name="pixelsPerUnit"/> if
    /// it is new). Without a skeleton it releases and returns null.
    /// </summary>
    public static SkeletonAtlas? Follow(ref SkeletonAtlas? held, Skeleton? skeleton, float pixelsPerUnit)
    {
        if (held != null && (skeleton == null || held.Data != skeleton.Data || held.Skin != skeleton.Skin))
        {
            held.Release();
            held = null;
        }
        if (skeleton != null && held == null)
        {
            held = Acquire(skeleton.Data, skeleton.Skin, pixelsPerUnit);
        }
        return held;
    }

    /// <summary>How much a transform scales lengths (the larger of its two axes).</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>Gives up one use; the last frees the texture and forgets the atlas.</summary>
    public void Release()
    {
        Texture? free = null;
        lock (LiveLock)
        {
            if (released || --users > 0)
            {
                return;
            }
            released = true;
            Live.Remove(key);
            free = texture;
            texture = null;
            painted = null;
        }
        if (free != null)
        {
            Graphics.Backend.Release(free);
        }
    }

    /// <summary>
    /// Waits for the worker to finish painting (tests and tools); an atlas the worker has not begun yet is
    /// painted here instead, so a caller never waits behind the other atlases of the queue.
    /// </summary>
    public void WaitUntilPainted()
    {
        if (painter is { } waiting && Interlocked.Exchange(ref claimed, 1) == 0)
        {
            Paint(waiting);
        }
        try
        {
            painting?.Wait();
        }
        catch (AggregateException)
        {
            // Reported by IsReady.
        }
    }

    /// <summary>
    /// The region of a baked part, once painted: false for parts that are not vector shapes of this skin,
    /// and for flat (silhouette) drawing of parts that have none.
    /// </summary>
    public bool TryGetRegion(Attachment attachment, bool silhouette, out AtlasRegion region)
    {
        if (IsReady && lookup.TryGetValue(attachment, out var i))
        {
            region = regions[i];
            return !silhouette || region.HasSilhouette;
        }
        region = default;
        return false;
    }

    private void StartPainting()
    {
        if (parts.Length == 0)
        {
            return;
        }
        if (PaintOnWorker)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            painting = done.Task;
            painter = done;
            Painter.Add(this, done);
            return;
        }
        painted = PaintPixels();
        MakeTexture();
    }

    private void Paint(TaskCompletionSource done)
    {
        try
        {
            // One released before its turn is not painted at all.
            painted = released ? [] : PaintPixels();
            done.SetResult();
        }
        catch (Exception ex)
        {
            done.SetException(ex);
        }
    }

    private void MakeTexture()
    {
        texture = Texture.FromGenerator($"Atlas {key.Data.Name}/{key.Skin?.Name ?? "default"}", Width, Height, (_, _) => TakePainted());
        texture.KeepPixels = false;
    }

    /// <summary>The worker's pixels the first time (they are then the texture's to drop), painted again after.</summary>
    private byte[] TakePainted()
    {
        var pixels = painted ?? PaintPixels();
        painted = null;
        return pixels;
    }

    /// <summary>One vector part to paint.</summary>
    private readonly record struct Part(VectorAttachment Attachment, ShapeMesh Mesh, bool Additive, Vector2 Min, Vector2 Max);

    /// <summary>The vector parts the skin shows (its own, then the default skin's it does not replace), each once, with their bounds.</summary>
    private static Part[] CollectParts(SkeletonData data, Skin? skin)
    {
        var parts = new List<Part>();
        var seen = new HashSet<Attachment>();
        foreach (var source in skin == null || skin == data.DefaultSkin ? [data.DefaultSkin] : new[] { skin, data.DefaultSkin })
        {
            foreach (var (slot, name, attachment) in source.Entries)
            {
                // A default part the skin replaces is never shown with it.
                var hidden = source != skin && skin != null && skin.GetAttachment(slot, name) != null;
                if (attachment is not VectorAttachment vector || hidden || !seen.Add(vector))
                {
                    continue;
                }
                var mesh = vector.Mesh;
                if (mesh.VertexCount == 0)
                {
                    continue;
                }
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var p in mesh.Positions)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                if (!float.IsFinite(min.X + min.Y + max.X + max.Y))
                {
                    continue;
                }
                var additive = (uint)slot < (uint)data.Slots.Count && data.Slots[slot].Additive;
                parts.Add(new Part(vector, mesh, additive, min, max));
            }
        }
        return [.. parts];
    }

    /// <summary>The one background thread that paints atlases, in the order they were asked for.</summary>
    private static class Painter
    {
        private static readonly BlockingCollection<(SkeletonAtlas Atlas, TaskCompletionSource Done)> Queue = [];
        private static Thread? thread;

        /// <summary>Queues an atlas (called under the atlases' lock), starting the thread the first time.</summary>
        public static void Add(SkeletonAtlas atlas, TaskCompletionSource done)
        {
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Atlas painter", Priority = ThreadPriority.BelowNormal };
                // The painter serves every world: it carries none of the flow that happened to start it.
                using (ExecutionContext.SuppressFlow())
                {
                    thread.Start();
                }
            }
            Queue.Add((atlas, done));
        }

        private static void Run()
        {
            foreach (var (atlas, done) in Queue.GetConsumingEnumerable())
            {
                // One a waiting caller took over is painted there.
                if (Interlocked.Exchange(ref atlas.claimed, 1) == 0)
                {
                    atlas.Paint(done);
                }
            }
        }
    }
}
