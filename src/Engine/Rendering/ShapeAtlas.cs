namespace KiArena.Engine.Rendering;

/// <summary>
/// Pre-painted anti-aliased pieces of soft shapes in one small texture, so a GPU backend can draw a
/// rounded rectangle, a rounded frame, a ring or a line as a few textured quads instead of a fan and a
/// fringe of thin triangles (a software rasteriser pays per triangle, not per pixel, for such shapes).
/// <para>A cell holds one corner of a rounded rectangle (filled, or a frame of some thickness) or the
/// cross-section of a line, painted at its size in window pixels (<see cref="ShapeSlices"/> picks the
/// size bucket and places the quads). The texture is cut into fixed slots of four sizes; each size
/// keeps its own least-recently-used order, so the atlas never grows and a shape that comes back finds
/// its cell. At most <see cref="MaxPaintsPerFrame"/> cells are painted in a frame: shapes that change size
/// every frame (a growing ring) are drawn as geometry instead of repainting the atlas each time.</para>
/// <para>The owner uploads <see cref="Paint"/>'s pixels into the slot's rectangle of its texture before
/// anything samples the cell, and must first draw whatever it has queued that samples the old cell.</para>
/// </summary>
public sealed partial class ShapeAtlas
{
    /// <summary>The atlas texture's width and height in pixels.</summary>
    public const int Size = 512;

    public const int MaxPaintsPerFrame = 6;

    /// <summary>The largest slot: a cell of up to this size less a clear pixel on each side fits.</summary>
    public const int LargestSlot = 128;

    /// <summary>Slot sizes, and the band of the texture each fills (rows from <see cref="SlotBand.Top"/>).</summary>
    private static readonly SlotBand[] Bands =
    [
        new(16, 448, 4),
        new(32, 384, 2),
        new(64, 256, 2),
        new(LargestSlot, 0, 2),
    ];

    private readonly SlotClass[] classes;
    private readonly Dictionary<ShapeCellKey, (int Band, int Slot)> where = [];
    private long frame;
    private int paintsThisFrame;

    public ShapeAtlas()
    {
        classes = new SlotClass[Bands.Length];
        for (var i = 0; i < Bands.Length; i++)
        {
            classes[i] = new SlotClass(Bands[i].Rows * (Size / Bands[i].Slot));
        }
    }

    /// <summary>Cells held now (for tests and measurements).</summary>
    public int Count => where.Count;

    /// <summary>Cells painted this frame.</summary>
    public int PaintsThisFrame => paintsThisFrame;

    /// <summary>Starts a frame: the paint allowance is renewed.</summary>
    public void BeginFrame()
    {
        frame++;
        paintsThisFrame = 0;
    }

    /// <summary>
    /// The cell for <paramref name="key"/>: found (marked used this frame), or given a slot (the least
    /// recently used one of its size) with <paramref name="paint"/> set, when this frame's allowance lasts.
    /// False when the cell is too big for any slot or may not be painted this frame: draw geometry then.
    /// </summary>
    public bool TryGet(ShapeCellKey key, out ShapeCell cell, out bool paint)
    {
        paint = false;
        if (where.TryGetValue(key, out var at))
        {
            classes[at.Band].LastUse[at.Slot] = frame;
            cell = CellAt(at.Band, at.Slot, key);
            return true;
        }
        cell = default;
        var band = BandFor(SlotSide(key));
        if (band < 0 || paintsThisFrame >= MaxPaintsPerFrame)
        {
            return false;
        }
        var slots = classes[band];
        var slot = slots.Oldest();
        if (slots.Keys[slot] is { } old)
        {
            where.Remove(old);
        }
        slots.Keys[slot] = key;
        slots.LastUse[slot] = frame;
        where[key] = (band, slot);
        paintsThisFrame++;
        paint = true;
        cell = CellAt(band, slot, key);
        return true;
    }

    /// <summary>Whether a slot can hold the cell (else the shape is drawn as geometry).</summary>
    public static bool Fits(ShapeCellKey key) => BandFor(SlotSide(key)) >= 0;

    /// <summary>
    /// The slot side a cell needs: its content and a clear pixel on every side, so bilinear sampling at
    /// the content's edges reads only its own slot, whatever the neighbours hold.
    /// </summary>
    private static int SlotSide(ShapeCellKey key)
    {
        var (width, height) = CellSize(key);
        return Math.Max(width, height) + 2;
    }

    /// <summary>The band whose slots hold a square of <paramref name="side"/> pixels, or -1.</summary>
    private static int BandFor(int side)
    {
        for (var i = 0; i < Bands.Length; i++)
        {
            if (side <= Bands[i].Slot)
            {
                return i;
            }
        }
        return -1;
    }

    private static ShapeCell CellAt(int band, int slot, ShapeCellKey key)
    {
        var b = Bands[band];
        var perRow = Size / b.Slot;
        var (width, height) = CellSize(key);
        var x = (slot % perRow) * b.Slot;
        var y = b.Top + ((slot / perRow) * b.Slot);
        return new ShapeCell(x, y, b.Slot, x + 1, y + 1, width, height);
    }

    /// <summary>A band of equal square slots: their side, the band's first row of pixels, its rows of slots.</summary>
    private readonly record struct SlotBand(int Slot, int Top, int Rows);

    /// <summary>The slots of one size: which cell each holds and the frame it was last used in.</summary>
    private sealed class SlotClass(int count)
    {
        public readonly ShapeCellKey?[] Keys = new ShapeCellKey?[count];
        public readonly long[] LastUse = new long[count];

        /// <summary>An empty slot, else the least recently used one.</summary>
        public int Oldest()
        {
            var best = 0;
            for (var i = 0; i < Keys.Length; i++)
            {
                if (Keys[i] == null)
                {
                    return i;
                }
                if (LastUse[i] < LastUse[best])
                {
                    best = i;
                }
            }
            return best;
        }
    }
}

/// <summary>What a cell holds.</summary>
public enum ShapeCellKind : byte
{
    /// <summary>One corner of a rounded rectangle, filled (no thickness) or a frame.</summary>
    Corner,

    /// <summary>A line's cross-section with one square end.</summary>
    Bar,
}

/// <summary>A cell's content, its sizes in steps of 1/<see cref="StepsPerPixel"/> window pixel (thickness 0: filled).</summary>
public readonly record struct ShapeCellKey(ShapeCellKind Kind, int RadiusSteps, int ThicknessSteps)
{
    public const int StepsPerPixel = 16;

    public float Radius => RadiusSteps / (float)StepsPerPixel;

    public float Thickness => ThicknessSteps / (float)StepsPerPixel;
}

/// <summary>
/// Where a cell lies in the atlas: its slot (X, Y, side; painted whole, the gutter clear) and its
/// content's origin and size in pixels. Content coordinates (see <see cref="ShapeSlices"/>) start at the
/// content's origin.
/// </summary>
public readonly record struct ShapeCell(int SlotX, int SlotY, int SlotSize, int ContentX, int ContentY, int ContentWidth, int ContentHeight);
