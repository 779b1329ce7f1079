using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>How a texture is sampled between pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,

    /// <summary>
    /// Bilinear within and between halved copies of the picture (mipmaps): for a picture drawn at a
    /// fraction of its size (icons), whose edges bilinear sampling alone would break into steps.
    /// </summary>
    Trilinear,
}

/// <summary>What a texture coordinate outside 0..1 reads: the edge pixel, or the texture again.</summary>
public enum WrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA8 image made in code. Its pixels are produced on demand: a texture made from a generator
/// runs it only when a drawing backend uploads it or someone reads <see cref="GetPixels"/>, so a
/// headless run keeps nothing but the size. The backend uploads lazily on first draw and again after
/// <see cref="Version"/> changes; a generated texture then lets its pixels go (the GPU holds them) and
/// makes them again if they are read (see <see cref="KeepPixels"/>).
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    private Func<int, int, byte[]>? generator;
    private FilterMode filter = FilterMode.Bilinear;
    private WrapMode wrap = WrapMode.Clamp;

    private Texture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (width < 1 || height < 1)
        {
            Log.Warning($"Texture '{name}' asked for size {width}x{height}; using {Width}x{Height}");
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rises whenever the pixels or sampling settings change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public FilterMode Filter
    {
        get => filter;
        set
        {
            filter = value;
            Version++;
        }
    }

    public WrapMode Wrap
    {
        get => wrap;
        set
        {
            wrap = value;
            Version++;
        }
    }

    /// <summary>The backend's own handle (a GPU texture); set and read only by the backend.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>The version the backend's handle holds.</summary>
    internal int UploadedVersion { get; set; } = -1;

    /// <summary>
    /// A texture from ready pixels: row by row from the top, 4 bytes (R, G, B, A) each. A buffer of the
    /// wrong length is logged and replaced by opaque magenta, so the fault shows on screen.
    /// </summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name, width, height);
        texture.pixels = texture.Checked(rgba);
        return texture;
    }

    /// <summary>A texture whose pixels are made by <paramref name="generator"/>(width, height) when first needed.</summary>
    public static Texture FromGenerator(string name, int width, int height, Func<int, int, byte[]> generator)
    {
        var texture = new Texture(name, width, height) { generator = generator };
        return texture;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, int width, int height, Color color) => FromGenerator(name, width, height, (w, h) =>
    {
        var (r, g, b, a) = color.ToBytes();
        var data = new byte[w * h * 4];
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = a;
        }
        return data;
    });

    /// <summary>The pixels (made now if they were not yet). The array is the texture's own: call
    /// <see cref="SetPixels"/> or <see cref="MarkChanged"/> after writing to it, so the edit is uploaded
    /// and kept.</summary>
    public byte[] GetPixels()
    {
        if (pixels == null)
        {
            byte[] made;
            try
            {
                made = generator?.Invoke(Width, Height) ?? new byte[Width * Height * 4];
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Texture '{Name}' generator");
                made = [];
            }
            pixels = Checked(made);
            if (KeepPixels)
            {
                generator = null;
            }
        }
        return pixels;
    }

    /// <summary>True once the pixels exist in memory.</summary>
    public bool HasPixels => pixels != null;

    public void SetPixels(byte[] rgba)
    {
        pixels = Checked(rgba);
        generator = null;
        Version++;
    }

    /// <summary>Says the pixels were edited in place: they are uploaded again and, being no longer the
    /// generator's, kept in memory from now on.</summary>
    public void MarkChanged()
    {
        if (pixels != null)
        {
            generator = null;
        }
        Version++;
    }

    /// <summary>The colour of one pixel (x from the left, y from the top), clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        var data = GetPixels();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    /// <summary>Drops the pixels from memory once the backend holds them, when the generator can make them
    /// again (it is kept for that). Pixels given as such, or edited by hand, have no other copy and stay.</summary>
    internal void ReleasePixelsAfterUpload()
    {
        if (!KeepPixels && generator != null)
        {
            pixels = null;
        }
    }

    /// <summary>When false (the default) a generated texture's pixels are dropped after each upload and made
    /// again by the generator when next read; when true they stay in memory once made.</summary>
    public bool KeepPixels { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private byte[] Checked(byte[] rgba)
    {
        if (rgba.Length == Width * Height * 4)
        {
            return rgba;
        }
        Log.Error($"Texture '{Name}': pixel buffer has {rgba.Length} bytes, {Width * Height * 4} expected; showing magenta");
        var data = new byte[Width * Height * 4];
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = 255;
            data[i + 2] = 255;
            data[i + 3] = 255;
        }
        return data;
    }
}
