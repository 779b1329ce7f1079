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
    /// Writes a file whole and durably: the bytes go to a temporary file beside it, flushed to the device, which
    /// then replaces the old file, and the folder is synced so the replacement itself survives a power cut. A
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
            SyncFolderOf(path);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"DataFolder: could not write \"{name}\": {ex.Message}");
            TryDeleteQuietly(temp);
            return false;
        }
    }

    /// <summary>
    /// Writes a file directly, creating or replacing it, and flushes it to the device before returning; for
    /// callers that write their own temporary file and move it into place. False (logged) on failure; a failure
    /// part-way may leave the file cut short.
    /// </summary>
    public static bool WriteAllBytesInPlace(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        if (path == null)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            Log.Error($"DataFolder: could not write \"{name}\": {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Makes the renames and deletions done in the folder so far durable (see <see cref="FolderSync"/>). False
    /// (logged once per folder) when the system refuses.
    /// </summary>
    public static bool SyncFolder()
    {
        var root = Root;
        return !Directory.Exists(root) || SyncFolderAt(root);
    }

    /// <summary>The same for any folder (tools and tests that keep files elsewhere).</summary>
    public static bool SyncFolderAt(string folder) => SyncFolderOf(Path.Combine(folder, "."));

    private static bool SyncFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (FolderSync.Sync(folder, out var error))
        {
            return true;
        }
        // Some file systems refuse to sync a folder; the rename still stands, so this is said once, not per write.
        Log.Once(LogLevel.Warning, "folder-sync:" + folder, $"DataFolder: the folder \"{folder}\" cannot be synced (error {error}); renames there are as durable as the system makes them");
        return false;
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
