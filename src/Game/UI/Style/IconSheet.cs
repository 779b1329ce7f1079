using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>
/// Every icon of the game drawn in code into one texture ("UI/IconSheet"), and the sprites cut from it.
/// The inline-sprite sheet of rich text (<c>&lt;sprite=N&gt;</c>) is made of the same sprites.
/// </summary>
public static class IconSheet
{
    /// <summary>Icon size in pixels; a 2-pixel gap around each keeps filtering from bleeding between icons.</summary>
    public const int CELL = 128;
    private const int Pitch = CELL + 4;
    private const int Columns = 8;

    /// <summary>
    /// The inline sprites by index: 0 and 4 gold, 1 and 5 diamond, 10 pause; the others fill the gaps
    /// with the icons screens mention most (2 star, 3 trophy, 6 ad, 7 clock, 8 gift, 9 lock).
    /// </summary>
    public static readonly Icon[] InlineOrder =
        [Icon.Gold, Icon.Diamond, Icon.Star, Icon.Trophy, Icon.Gold, Icon.Diamond, Icon.AdVideo, Icon.Clock, Icon.Gift, Icon.Lock, Icon.Pause];

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Texture? texture;
        public Sprite[]? sprites;
        public Sprite[]? inline;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Texture? texture => ref W.texture;
    private static ref Sprite[]? sprites => ref W.sprites;
    private static ref Sprite[]? inline => ref W.inline;

    public static Texture Texture => texture ??= Build();

    /// <summary>The sprite of one icon (1 pixel per unit, pivot at the centre).</summary>
    public static Sprite Get(Icon icon) => Sprites[(int)icon];

    /// <summary>The sprites for <c>&lt;sprite=N&gt;</c>, index N.</summary>
    public static IReadOnlyList<Sprite> InlineSprites => inline ??= [.. InlineOrder.Select(Get)];

    private static Sprite[] Sprites => sprites ??= [.. Enum.GetValues<Icon>().Select(icon =>
    {
        var (x, y) = CellOf(icon);
        return new Sprite(Texture, new RectF(x, y, CELL, CELL), pixelsPerUnit: 1f, name: "icon:" + icon);
    })];

    internal static (int X, int Y) CellOf(Icon icon) => ((((int)icon % Columns) * Pitch) + 2, (((int)icon / Columns) * Pitch) + 2);

    /// <summary>
    /// Starts painting the sheet's pixels on worker threads, so the first screen that shows an icon (the
    /// splash) finds them ready instead of painting them in its frame. The pixels are the same whichever
    /// thread paints them; the first upload takes them and later ones paint again as before.
    /// </summary>
    public static void PaintAhead()
    {
        var (width, height) = SheetSize;
        Interlocked.CompareExchange(ref paintedAhead, Task.Run(() => Paint(width, height)), null);
    }

    // Pixels painted by PaintAhead for the first upload, in any world: they depend on nothing but the art.
    private static Task<byte[]>? paintedAhead;

    internal static (int Width, int Height) SheetSize => (Columns * Pitch, ((Enum.GetValues<Icon>().Length + Columns - 1) / Columns) * Pitch);

    private static Texture Build()
    {
        var (width, height) = SheetSize;
        var made = Texture.FromGenerator("UI/IconSheet", width, height, (w, h) => TakePaintedAhead(w, h) ?? Paint(w, h));
        // Icons are mostly drawn at a third of their cell or less.
        made.Filter = FilterMode.Trilinear;
        return made;
    }

    private static byte[]? TakePaintedAhead(int width, int height)
    {
        var ahead = Interlocked.Exchange(ref paintedAhead, null);
        if (ahead == null)
        {
            return null;
        }
        try
        {
            var data = ahead.GetAwaiter().GetResult();
            return data.Length == width * height * 4 ? data : null;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Icon sheet painted ahead");
            return null;
        }
    }

    /// <summary>Every icon into its own cell; cells do not overlap, so they are painted side by side.</summary>
    internal static byte[] Paint(int width, int height)
    {
        var icons = Enum.GetValues<Icon>();
        var data = new byte[width * height * 4];
        Parallel.For(0, icons.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, i =>
        {
            var (x, y) = CellOf(icons[i]);
            IconArt.Draw(icons[i], new IconPainter(data, width, x, y, CELL));
        });
        return data;
    }
}
