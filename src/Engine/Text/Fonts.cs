using KiArena.Engine.Core;

namespace KiArena.Engine.Text;

/// <summary>The two faces the game uses.</summary>
public enum FontFace
{
    Regular,
    Bold,
}

/// <summary>
/// The game's fonts: DejaVu Sans and DejaVu Sans Bold from the system font folder when present, else the
/// copies bundled under content/Fonts. Layout reads the metrics from here and the desktop backend loads the
/// glyphs from <see cref="PathOf"/>, so both use the very same file.
/// </summary>
public static class Fonts
{
    public const string SystemFolder = "/usr/share/fonts/truetype/dejavu";

    private static readonly string[] FileNames = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];
    private static readonly TrueTypeFont?[] Loaded = new TrueTypeFont?[2];
    private static readonly string?[] Paths = new string?[2];
    private static readonly Lock Gate = new();

    /// <summary>Extra folders searched first (tests point this at a fixture folder).</summary>
    public static List<string> SearchFolders { get; } = [];

    public static TrueTypeFont Regular => Get(FontFace.Regular);

    public static TrueTypeFont Bold => Get(FontFace.Bold);

    public static TrueTypeFont Get(FontFace face)
    {
        var i = (int)face;
        var font = Loaded[i];
        if (font != null)
        {
            return font;
        }
        lock (Gate)
        {
            return Loaded[i] ??= LoadFace(face);
        }
    }

    /// <summary>The file a face was read from; null when no file could be read (placeholder metrics).</summary>
    public static string? PathOf(FontFace face)
    {
        Get(face);
        return Paths[(int)face];
    }

    /// <summary>Forgets the loaded fonts so the next use searches again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Array.Clear(Loaded);
            Array.Clear(Paths);
        }
    }

    private static TrueTypeFont LoadFace(FontFace face)
    {
        var file = FileNames[(int)face];
        foreach (var folder in Candidates())
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                continue;
            }
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (IOException ex)
            {
                Log.Warning($"Font {path}: {ex.Message}");
                continue;
            }
            var font = TrueTypeFont.Load(path, bytes);
            if (font != null)
            {
                Paths[(int)face] = path;
                return font;
            }
        }
        Log.Error($"Font {file} not found in {string.Join(", ", Candidates())}; text uses placeholder metrics");
        return TrueTypeFont.Placeholder(file);
    }

    private static IEnumerable<string> Candidates()
    {
        foreach (var folder in SearchFolders)
        {
            yield return folder;
        }
        yield return SystemFolder;
        yield return Path.Combine(Content.Resources.ContentRoot, "Fonts");
        yield return Path.Combine(AppContext.BaseDirectory, "content", "Fonts");
    }
}
