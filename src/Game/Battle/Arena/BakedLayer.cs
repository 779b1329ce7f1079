using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>
/// Shows a <see cref="ScenerySketch"/> as one texture painted on its first draw and cut into columns:
/// plain sprites side by side over [-<c>halfWidth</c>, <c>halfWidth</c>], each cropped above to the
/// tallest shape over it, all from the same texture so they draw as one batch. The texture keeps no
/// pixels after its upload; <see cref="BakedTextures"/> lets the GPU copy go with the arena.
/// </summary>
public static class BakedLayer
{
    /// <summary>Widest picture painted for one layer; a wider period is painted at fewer pixels per unit.</summary>
    public const int MaxTextureWidth = 4096;

    private const float ColumnWidth = 48f;

    /// <summary>
    /// Paints <paramref name="sketch"/> and lays its columns over the layer. With <paramref name="clipBelow"/>
    /// (a world height, such as the floor's top) the columns draw nothing below it, wherever the layer moves.
    /// </summary>
    public static SolidProfile Add(GameObject layer, string name, ScenerySketch sketch, float pixelsPerUnit, int order, float halfWidth, Color? tint = null, float? clipBelow = null)
    {
        var columns = Math.Max(1, (int)MathF.Round(sketch.Period / ColumnWidth));
        var columnPixels = Math.Max(1, (int)MathF.Round(MathF.Min(pixelsPerUnit * sketch.Period, MaxTextureWidth) / columns));
        var width = columnPixels * columns;
        var ppu = width / sketch.Period;
        var height = Math.Max(1, (int)MathF.Ceiling(((sketch.Top - sketch.Bottom) * ppu) - 0.01f));
        // The picture's top row sits a fraction of a pixel above the tallest shape, so both axes share one scale.
        var pictureTop = sketch.Bottom + (height / ppu);
        var solid = new SolidProfile(sketch.Period, sketch.Bottom);
        var job = new PaintJob(() =>
        {
            var pixels = sketch.Bake(width, height, pictureTop);
            solid.Measure(pixels, width, height, ppu);
            return pixels;
        });
        var texture = Texture.FromGenerator("Arena/" + name, width, height, (_, _) => job.Take());
        texture.KeepPixels = false;
        var owner = layer.Transform.Root.GameObject.GetComponent<BakedTextures>() ?? layer.Transform.Root.GameObject.AddComponent<BakedTextures>();
        owner.Textures.Add(texture);
        owner.Jobs.Add(job);

        var step = sketch.Period / columns;
        var sprites = new Sprite[columns];
        for (var c = 0; c < columns; c++)
        {
            var top = sketch.TopOver(c * step, (c + 1) * step);
            var rows = Math.Clamp((int)MathF.Ceiling(((top - sketch.Bottom) * ppu) + 1), 1, height);
            sprites[c] = new Sprite(texture, new RectF(c * columnPixels, height - rows, columnPixels, rows), Vector2.Zero, ppu, name: $"Arena/{name}/{c}");
        }

        var first = (int)MathF.Floor(-halfWidth / step);
        var last = (int)MathF.Ceiling(halfWidth / step);
        for (var j = first; j < last; j++)
        {
            var obj = new GameObject($"{name}{j}");
            obj.Transform.SetParent(layer.Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = new Vector2(j * step, sketch.Bottom);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[((j % columns) + columns) % columns];
            r.SortingOrder = order;
            r.ClipBelow = clipBelow;
            if (tint is { } t)
            {
                r.Color = t;
            }
        }

        return solid;
    }
}

/// <summary>
/// The arena's painted textures. When the arena comes alive in a run that draws, their pictures start
/// being painted on worker threads, so the first frame only waits for what is not done yet; when the
/// arena goes, their GPU copies go too (painted again if it returns).
/// </summary>
public sealed class BakedTextures : Component
{
    public List<Texture> Textures = [];
    public List<PaintJob> Jobs = [];

    protected override void Awake()
    {
        // A headless backend never uploads a texture, so nothing is painted for it.
        if (Graphics.Backend is NullRenderBackend)
        {
            return;
        }

        foreach (var job in Jobs)
        {
            job.Begin();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var texture in Textures)
        {
            Graphics.Backend.Release(texture);
        }
    }
}

/// <summary>
/// One picture to paint: <see cref="Begin"/> starts painting it on a worker thread, <see cref="Take"/>
/// hands it over (waiting for a running paint, or painting it now) and keeps nothing, so the picture is
/// held only until its upload.
/// </summary>
public sealed class PaintJob(Func<byte[]> paint)
{
    private Task<byte[]>? running;

    public void Begin() => running ??= Task.Run(paint);

    public byte[] Take()
    {
        var task = running;
        running = null;
        return task != null ? task.GetAwaiter().GetResult() : paint();
    }
}
