namespace KiArena.Game.Framework;

/// <summary>
/// The file operations the save manager needs, on file names inside the save folder. Implementations
/// may throw; the save manager catches every error, logs it and goes on.
/// </summary>
public interface ISaveFileOps
{
    bool Exists(string name);

    byte[] ReadAllBytes(string name);

    /// <summary>
    /// Creates or replaces the file with exactly these bytes, written in place (no temporary file of its own:
    /// the save manager writes its own and moves it) and flushed to the device before it returns.
    /// </summary>
    void WriteAllBytes(string name, byte[] data);

    /// <summary>Moves a file onto another name, replacing a file already there.</summary>
    void Move(string from, string to);

    /// <summary>Deletes the file; nothing happens when it does not exist.</summary>
    void Delete(string name);

    /// <summary>
    /// Makes the moves and deletions done so far durable: the folder's entries reach the device. Best effort:
    /// a file system that cannot sync a folder is no reason to fail a save (the move itself stands).
    /// </summary>
    void SyncFolder();
}

/// <summary>Save files in a folder on disk.</summary>
public sealed class DiskSaveFileOps(string folder) : ISaveFileOps
{
    public string Folder { get; } = folder;

    public bool Exists(string name) => File.Exists(PathOf(name));

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    public void WriteAllBytes(string name, byte[] data)
    {
        Directory.CreateDirectory(Folder);
        using var stream = new FileStream(PathOf(name), FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        // Flushed to the device before the caller renames it over the old file, so that a crash right
        // after the rename cannot leave an empty file behind.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: true);

    public void Delete(string name) => File.Delete(PathOf(name));

    public void SyncFolder()
    {
        if (Directory.Exists(Folder))
        {
            KiArena.Engine.Device.DataFolder.SyncFolderAt(Folder);
        }
    }

    private string PathOf(string name) => Path.Combine(Folder, name);
}
