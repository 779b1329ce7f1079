namespace KiArena.Engine.Device;

/// <summary>
/// Files of a data folder by name, the way <see cref="DataFolder"/> offers them: nothing throws; a failure is
/// logged by the implementation and answered with null or false. Lets the stores built on the folder be
/// tested over files in memory.
/// </summary>
public interface IDataFiles
{
    bool Exists(string name);

    /// <summary>All bytes of the file; null when it is missing or cannot be read.</summary>
    byte[]? ReadAllBytes(string name);

    /// <summary>Writes the file whole and durably (temporary file, flush, rename, folder sync).</summary>
    bool WriteAllBytes(string name, byte[] data);

    /// <summary>Moves a file onto another name, replacing a file already there.</summary>
    bool Move(string from, string to);
}

public static partial class DataFolder
{
    /// <summary>The folder as <see cref="IDataFiles"/>.</summary>
    public static IDataFiles Files { get; } = new FolderFiles();

    private sealed class FolderFiles : IDataFiles
    {
        public bool Exists(string name) => DataFolder.Exists(name);

        public byte[]? ReadAllBytes(string name) => DataFolder.ReadAllBytes(name);

        public bool WriteAllBytes(string name, byte[] data) => DataFolder.WriteAllBytes(name, data);

        public bool Move(string from, string to) => DataFolder.Move(from, to);
    }
}
