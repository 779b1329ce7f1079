using KiArena.Engine.Core;

namespace KiArena.Engine.Device;

public static partial class DataFolder
{
    public static bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>All bytes of a file; null when it is missing or cannot be read (logged unless missing).</summary>
    public static byte[]? ReadAllBytes(string name)
    {
        var path = PathOf(name);
        if (path == null || !File.Exists(path))
        {
            return null;
        }
        return Try("read", name, () => File.ReadAllBytes(path));
    }

    /// <summary>
    /// Writes a file whole: the bytes go to a temporary file beside it, which then replaces the old file, so a
    /// failure part-way leaves the previous content as it was. False (logged) on failure.
    /// </summary>
    public static bool WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        if (path == null)
        {
            return false;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"DataFolder: could not write \"{name}\": {ex.Message}");
            TryDeleteQuietly(temp);
            return false;
        }
    }

    /// <summary>Deletes a file; true when it is gone afterwards (a missing file counts as deleted).</summary>
    public static bool Delete(string name)
    {
        var path = PathOf(name);
        return path != null && Try("delete", name, () =>
        {
            File.Delete(path);
            return true;
        });
    }

    /// <summary>Moves a file, replacing the target. False (logged) when the source is missing or the move fails.</summary>
    public static bool Move(string from, string to)
    {
        var source = PathOf(from);
        var target = PathOf(to);
        if (source == null || target == null)
        {
            return false;
        }
        if (!File.Exists(source))
        {
            Log.Error($"DataFolder: cannot move \"{from}\": no such file");
            return false;
        }
        return Try("move", from, () =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(source, target, overwrite: true);
            return true;
        });
    }

    /// <summary>The names of the files directly in the folder, sorted ordinally; empty when it does not exist.</summary>
    public static string[] List()
    {
        var root = Root;
        if (!Directory.Exists(root))
        {
            return [];
        }
        var names = Try("list", root, () => Directory.GetFiles(root).Select(p => Path.GetFileName(p)!).ToArray()) ?? [];
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static T? Try<T>(string what, string name, Func<T> body)
    {
        try
        {
            return body();
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"DataFolder: could not {what} \"{name}\": {ex.Message}");
            return default;
        }
    }

    private static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private static void TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Warning($"DataFolder: could not remove the temporary file \"{path}\": {ex.Message}");
        }
    }
}
