namespace KiArena.Engine.Rendering;

/// <summary>
/// Packs rectangles into one texture in shelves: tallest first, left to right, a new shelf above the
/// tallest of the row when the row is full. Simple and good enough for a few dozen parts.
/// </summary>
public static class ShelfPacker
{
    /// <summary>
    /// Places every size (width, height) in pixels without overlap inside a texture whose sides are at most
    /// <paramref name="maxSize"/>: the narrowest power-of-two width from 64 up whose packing is no taller than
    /// it is wide (the height rounded up to a multiple of 4). False when they do not fit at all.
    /// </summary>
    public static bool Pack(ReadOnlySpan<(int W, int H)> sizes, int maxSize, out PixelRect[] placed, out int width, out int height)
    {
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        var heights = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            heights[i] = sizes[i].H;
        }
        // Tallest first; equal heights keep their order.
        Array.Sort(order, (a, b) => heights[b] != heights[a] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));
        placed = new PixelRect[sizes.Length];
        for (var w = 64; w <= maxSize; w *= 2)
        {
            if (TryWidth(sizes, order, w, placed, out var used) && (used <= w || w * 2 > maxSize) && used <= maxSize)
            {
                width = w;
                height = Math.Max(4, (used + 3) / 4 * 4);
                return true;
            }
        }
        width = 0;
        height = 0;
        return false;
    }

    private static bool TryWidth(ReadOnlySpan<(int W, int H)> sizes, int[] order, int width, PixelRect[] placed, out int used)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w > width || w <= 0 || h <= 0)
            {
                used = int.MaxValue;
                return false;
            }
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            placed[i] = new PixelRect(x, y, w, h);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        used = y + shelf;
        return true;
    }
}
