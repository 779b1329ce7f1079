using KiArena.Engine.Core;
using KiArena.Engine.Device;

namespace KiArena.Game.Framework;

/// <summary>
/// Where the save manager keeps its files and which device id keys them, for the running game: the
/// device's data folder and its unique id. Tests and tools point a <see cref="SaveGameManager"/>
/// elsewhere through its own properties.
/// </summary>
public static class SaveStorage
{
    public static ISaveFileOps Files { get; } = new DataFolderSaveFileOps();

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<string> DeviceId = Utility.GetUDID;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The device id that keys the save files.</summary>
    public static Func<string> DeviceId { get => W.DeviceId; set => W.DeviceId = value; }

    /// <summary>True when the device id was made in this run, not read from a stored copy.</summary>
    public static Func<bool> DeviceIdIsNew { get; set; } = () => DeviceInfo.UniqueIdIsNew;
}

/// <summary>The save files in the device's <see cref="DataFolder"/>; its refusals become exceptions the save manager handles.</summary>
public sealed class DataFolderSaveFileOps : ISaveFileOps
{
    public bool Exists(string name) => DataFolder.Exists(name);

    public byte[] ReadAllBytes(string name) => DataFolder.ReadAllBytes(name) ?? throw new IOException($"\"{name}\" could not be read");

    public void WriteAllBytes(string name, byte[] data)
    {
        if (!DataFolder.WriteAllBytesInPlace(name, data))
        {
            throw new IOException($"\"{name}\" could not be written");
        }
    }

    public void Move(string from, string to)
    {
        if (!DataFolder.Move(from, to))
        {
            throw new IOException($"\"{from}\" could not be moved to \"{to}\"");
        }
    }

    public void Delete(string name)
    {
        if (DataFolder.Exists(name) && !DataFolder.Delete(name))
        {
            throw new IOException($"\"{name}\" could not be deleted");
        }
    }

    public void SyncFolder() => DataFolder.SyncFolder();
}
