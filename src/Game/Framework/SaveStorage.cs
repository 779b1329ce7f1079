namespace KiArena.Game.Framework;

/// <summary>
/// Where the save manager keeps its files and which device id keys them, for the running game.
/// Tests and tools point a <see cref="SaveGameManager"/> elsewhere through its own properties.
/// </summary>
public static class SaveStorage
{
    /// <summary>The save folder: $KIARENA_DATA_DIR, else $XDG_DATA_HOME/KiArena, else ~/.local/share/KiArena.</summary>
    public static string Folder
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable("KIARENA_DATA_DIR");
            if (!string.IsNullOrWhiteSpace(overridden))
            {
                return overridden;
            }
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrWhiteSpace(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(root, "KiArena");
        }
    }

    public static ISaveFileOps Files => new DiskSaveFileOps(Folder);

    /// <summary>The device id that keys the save files.</summary>
    public static Func<string> DeviceId { get; set; } = () => "ki-arena-local-device";
}
