using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

public sealed partial class SaveGameManager
{
    /// <summary>
    /// Writes one file: the new bytes go to name + ".tmp"; with a backup, the current file (when there is
    /// one) then becomes "_" + name; finally the temporary file is moved onto the name. A crash at any
    /// point leaves either the old file, or the backup and the temporary file, never a torn file. Every
    /// error is logged and reported as false.
    /// </summary>
    private bool SaveToFile(string fileName, byte[] data, bool hasBackup)
    {
        var key = DeviceKey();
        if (key == null)
        {
            return false;
        }
        var temp = fileName + TEMP_SUFFIX;
        var backup = "_" + fileName;
        try
        {
            SaveDocument.Xor(data, key);
            Files.WriteAllBytes(temp, data);
            // The backup is replaced only by a file that takes its place: after a damaged main file was
            // set aside, the backup holds the last good data until a new file exists.
            if (hasBackup && Files.Exists(fileName))
            {
                Files.Move(fileName, backup);
            }
            Files.Move(temp, fileName);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] could not write \"{fileName}\": {ex.Message}");
            TryFileOp(() => Files.Delete(temp), "delete " + temp);
            return false;
        }
    }

    /// <summary>
    /// Reads and decodes one file. Null when it is missing, cannot be read, or is not a save document;
    /// in the last case, with <paramref name="setAsideWhenDamaged"/>, the file is moved to name + ".bad".
    /// </summary>
    private LoadGameDictionary? ReadDocument(string fileName, bool setAsideWhenDamaged)
    {
        byte[] bytes;
        try
        {
            if (!Files.Exists(fileName))
            {
                return null;
            }
            bytes = Files.ReadAllBytes(fileName);
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] could not read \"{fileName}\": {ex.Message}");
            return null;
        }
        var key = DeviceKey();
        if (key == null)
        {
            return null;
        }
        SaveDocument.Xor(bytes, key);
        var entries = SaveDocument.TryRead(Decode(bytes), out var problem);
        if (entries != null)
        {
            return new LoadGameDictionary(entries);
        }
        Log.Error($"[SaveGameManager] \"{fileName}\" is damaged: {problem}");
        if (setAsideWhenDamaged)
        {
            var aside = fileName + SET_ASIDE_SUFFIX;
            if (TryFileOp(() => Files.Move(fileName, aside), "set aside " + fileName))
            {
                Log.Warning($"[SaveGameManager] \"{fileName}\" was set aside as \"{aside}\"");
            }
        }
        return null;
    }

    private byte[]? DeviceKey()
    {
        string id;
        try
        {
            id = DeviceId() ?? "";
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] the device id could not be read: {ex.Message}");
            return null;
        }
        if (id.Length == 0)
        {
            Log.Once(LogLevel.Error, "save-empty-device-id", "[SaveGameManager] the device id is empty; save files are neither read nor written");
            return null;
        }
        return SaveDocument.KeyOf(id);
    }

    private static bool TryFileOp(Action op, string what)
    {
        try
        {
            op();
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] could not {what}: {ex.Message}");
            return false;
        }
    }
}
