using System.Runtime;
using KiArena.Engine.Core;
using KiArena.Engine.Device;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Start-up compiles on a worker thread: the runtime notes in "startup.jitprofile" (in the data folder)
/// which methods a run had to compile, and the next run compiles those ahead on a worker thread while the
/// main thread opens the window and loads, instead of stopping for each. Most of the game's code comes
/// compiled ahead of time; what is left is mostly the library's generic collections over the game's own
/// types. A missing, stale or damaged file only means the main thread compiles as it goes.
/// </summary>
public static class StartupJit
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts the compiling ahead and the noting for the next run; does nothing where the data folder cannot hold a file.</summary>
    public static void Start()
    {
        if (!DataFolder.IsUsable)
        {
            return;
        }
        try
        {
            var root = DataFolder.Root;
            Directory.CreateDirectory(root);
            ProfileOptimization.SetProfileRoot(root);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Start-up compiles on the main thread this run ({ex.Message})");
        }
    }
}
