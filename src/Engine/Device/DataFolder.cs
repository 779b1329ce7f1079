using KiArena.Engine.Core;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Device;

/// <summary>
/// The per-user folder that holds saves, preferences, the device id and downloads.
/// Where it is, first match wins:
/// <list type="number">
/// <item>a folder set by code (<see cref="Override"/>, for tests);</item>
/// <item>the environment variable {PRODUCT}_DATA_DIR (<see cref="EnvironmentVariable"/>);</item>
/// <item>headless runs (tests, benchmarks): a folder of this process under the temp folder, removed when the
/// process exits, so they never touch a player's data;</item>
/// <item>$XDG_DATA_HOME/{product id}, else ~/.local/share/{product id} (on Windows and macOS the platform's
/// application-data folder + the product id), after <see cref="Application.ProductId"/>.</item>
/// </list>
/// Files are named relative to the folder; a name that would leave it (rooted elsewhere, "..") is refused, and
/// so is every name while the folder's path is a file (<see cref="IsUsable"/>).
/// Every operation catches its errors, logs them and reports false or null; nothing throws to callers.
/// </summary>
public static partial class DataFolder
{
    /// <summary>The environment variable that points the folder elsewhere, "{PRODUCT ID}_DATA_DIR".</summary>
    public static string EnvironmentVariable => Application.EnvironmentPrefix + "DATA_DIR";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public string? overridePath;
        public string? headlessRoot;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref string? overridePath => ref W.overridePath;

    static DataFolder()
    {
        Hosting.EngineLoop.Resetting += () => overridePath = null;
    }

    /// <summary>The folder's absolute path (created on demand by the write operations).</summary>
    public static string Root
    {
        get
        {
            if (overridePath != null)
            {
                return overridePath;
            }
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env))
            {
                return Path.GetFullPath(env);
            }
            if (Application.IsHeadless)
            {
                return HeadlessRoot();
            }
            return DefaultRoot();
        }
    }

    /// <summary>
    /// False when the folder's path is taken by something that is not a folder (a file): nothing can be kept
    /// there. Said once in the log; the game then runs without saving.
    /// </summary>
    public static bool IsUsable
    {
        get
        {
            var root = Root;
            if (!File.Exists(root))
            {
                return true;
            }
            Log.Once(LogLevel.Error, "data-folder-is-file:" + root, $"DataFolder: \"{root}\" is a file, not a folder; nothing is kept there, and progress will not be saved this run");
            return false;
        }
    }

    /// <summary>Points the folder elsewhere (null restores the default). Cleared when the engine resets.</summary>
    public static void Override(string? path) => overridePath = path == null ? null : Path.GetFullPath(path);

    private static ref string? headlessRoot => ref W.headlessRoot;

    private static readonly Lock HeadlessGate = new();
    private static string? headlessBase;

    /// <summary>
    /// The folder of a headless run, one per world (tests side by side keep their files apart); removed when
    /// the process exits, as nothing in it belongs to a player.
    /// </summary>
    private static string HeadlessRoot()
    {
        if (headlessRoot != null)
        {
            return headlessRoot;
        }
        lock (HeadlessGate)
        {
            if (headlessBase == null)
            {
                var path = Path.Combine(Path.GetTempPath(), Application.ProductId + "-headless-" + Environment.ProcessId);
                AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                {
                    try
                    {
                        if (Directory.Exists(path))
                        {
                            Directory.Delete(path, recursive: true);
                        }
                    }
                    catch (Exception ex) when (IsFileError(ex))
                    {
                        // Best effort: the temp folder is the system's to clean otherwise.
                    }
                };
                headlessBase = path;
            }
        }
        var world = World.Current.Number;
        headlessRoot = world == 1 ? headlessBase : Path.Combine(headlessBase, "world-" + world);
        return headlessRoot;
    }

    private static string DefaultRoot()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules ignore a relative XDG_DATA_HOME.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, Application.ProductId);
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", Application.ProductId);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), Application.ProductId);
    }

    /// <summary>
    /// The absolute path of a file in the folder, or null (with a log line) when the name would lead outside
    /// it. An absolute path inside the folder is accepted as well.
    /// </summary>
    public static string? PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("DataFolder: empty file name");
            return null;
        }
        var root = Root;
        if (!IsUsable)
        {
            // Said once by IsUsable; every file operation then fails without a line of its own.
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(Path.IsPathRooted(name) ? name : Path.Combine(root, name));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"DataFolder: bad file name \"{name}\": {ex.Message}");
            return null;
        }
        var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"DataFolder: \"{name}\" is outside the data folder; refused");
            return null;
        }
        return full;
    }
}
