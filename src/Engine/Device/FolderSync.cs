using System.Runtime.InteropServices;

namespace KiArena.Engine.Device;

/// <summary>
/// Makes a folder's entries durable: after a file was renamed into place, the rename itself is only on the
/// device once the folder is synced (the last step of a durable replace). On Unix-like systems the folder is
/// opened read-only and fsync'd; Windows journals renames itself, so there it does nothing.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Syncs the folder; false with the system's error number when that fails (the caller logs it).</summary>
    public static bool Sync(string folder, out int error)
    {
        error = 0;
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                error = Marshal.GetLastPInvokeError();
                return false;
            }
            var result = Fsync(fd);
            if (result != 0)
            {
                error = Marshal.GetLastPInvokeError();
            }
            _ = Close(fd);
            return result == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename still happened, only its durability is the system's.
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
