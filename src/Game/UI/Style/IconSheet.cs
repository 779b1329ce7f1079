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

    private static (int X, int Y) CellOf(Icon icon) => ((((int)icon % Columns) * Pitch) + 2, (((int)icon / Columns) * Pitch) + 2);

    private static Texture Build()
    {
        var icons = Enum.GetValues<Icon>();
        var width = Columns * Pitch;
        var height = ((icons.Length + Columns - 1) / Columns) * Pitch;
        var made = Texture.FromGenerator("UI/IconSheet", width, height, (w, h) =>
        {
            var data = new byte[w * h * 4];
            foreach (var icon in icons)
            {
                var (x, y) = CellOf(icon);
                IconArt.Draw(icon, new IconPainter(data, w, x, y, CELL));
            }
            return data;
        });
        // Icons are mostly drawn at a third of their cell or less.
        made.Filter = FilterMode.Trilinear;
        return made;
    }
}
