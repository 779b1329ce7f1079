using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

public sealed partial class SaveGameManager
{
    /// <summary>
    /// Writes one file durably, in this order: the new bytes go to name + ".tmp", flushed to the device; the
    /// digest side file is rewritten to accept the new version as well as the versions now on the disk; with a
    /// backup, the current file (when there is one) becomes "_" + name and the folder is synced; the temporary
    /// file is moved onto the name and the folder is synced again. A crash at any point leaves the old file, or
    /// the backup and the temporary file, each of which verifies; never a torn file. Every error is logged and
    /// reported as false.
    /// </summary>
    private bool SaveToFile(string fileName, byte[] data, bool hasBackup)
    {
        var key = DeviceKey();
        if (key == null)
        {
            return false;
        }
        var temp = fileName + TEMP_SUFFIX;
        try
        {
            data = SaveDocument.Sealed(data);
            SaveDocument.Xor(data, key);
            Files.WriteAllBytes(temp, data);
            var mainIsGood = WriteDigests(fileName, SaveDigests.Of(data), key);
            // The backup is replaced only by a good file that takes its place: after a damaged main file was
            // set aside, the backup holds the last good data until a new file exists.
            if (hasBackup && Files.Exists(fileName))
            {
                if (mainIsGood)
                {
                    Files.Move(fileName, BackupName(fileName));
                }
                else
                {
                    Log.Error($"[SaveGameManager] \"{fileName}\" no longer matches its digest; it is set aside instead of becoming the backup");
                    Files.Move(fileName, fileName + SET_ASIDE_SUFFIX);
                }
                Files.SyncFolder();
            }
            Files.Move(temp, fileName);
            Files.SyncFolder();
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
    /// Rewrites the digest side file with the new version's digest and the digests of the main file and backup
    /// as they stand, when they are good: passing their own check, listed in the old side file, or, without
    /// either (a save from before both), readable with the device key. Written through its own temporary file
    /// before the save file moves. The side file only backs up the copies' own checks (and vouches for saves
    /// from before the check), so a side file that cannot be replaced costs no save: that is logged, and the next
    /// save writes it again. Answers whether the main file, when there is one, is good.
    /// </summary>
    private bool WriteDigests(string fileName, string newDigest, byte[] key)
    {
        var mainIsGood = true;
        var known = ReadDigests(fileName, logDamage: false);
        var digests = new List<string>(3) { newDigest };
        foreach (var name in new[] { fileName, BackupName(fileName) })
        {
            var copy = ReadCopy(Files, name, key, known);
            if (!copy.Exists)
            {
                continue;
            }
            if (copy.CouldNotRead)
            {
                Log.Warning($"[SaveGameManager] \"{name}\" {copy.Problem} for its digest; it will not verify");
            }
            if (copy.Verified ?? copy.AllRecordsRead)
            {
                digests.Add(copy.Digest);
            }
            else if (name == fileName)
            {
                mainIsGood = false;
            }
        }
        var side = DigestName(fileName);
        try
        {
            Files.WriteAllBytes(side + TEMP_SUFFIX, SaveDigests.Write(digests));
            Files.Move(side + TEMP_SUFFIX, side);
            Files.SyncFolder();
        }
        catch (Exception ex)
        {
            Log.Warning($"[SaveGameManager] \"{side}\" could not be replaced ({ex.Message}); the save goes on, each copy carrying its own check, and the next save writes it again");
            TryFileOp(() => Files.Delete(side + TEMP_SUFFIX), "delete " + side + TEMP_SUFFIX);
        }
        return mainIsGood;
    }

    /// <summary>The digests of the side file of a save file; null when there is none or it is damaged (logged when asked).</summary>
    private HashSet<string>? ReadDigests(string fileName, bool logDamage)
    {
        var side = DigestName(fileName);
        byte[] bytes;
        try
        {
            if (!Files.Exists(side))
            {
                return null;
            }
            bytes = Files.ReadAllBytes(side);
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] could not read \"{side}\": {ex.Message}; \"{fileName}\" cannot be verified");
            return null;
        }
        var digests = SaveDigests.TryRead(bytes);
        if (digests == null && logDamage)
        {
            Log.Error($"[SaveGameManager] \"{side}\" is damaged; \"{fileName}\" and its backup cannot be verified");
        }
        return digests;
    }

    /// <summary>
    /// Puts aside what a write cut short by a crash leaves behind: the save's temporary files of this and earlier
    /// versions (they may hold the newest progress) are set aside, never removed; the digest side file's temporary
    /// file holds no progress and is removed.
    /// </summary>
    private void SetAsideLeftovers(string fileName, byte[] key)
    {
        foreach (var name in LeftoversOf(fileName))
        {
            if (!Exists(name))
            {
                continue;
            }
            if (name == fileName + TEMP_SUFFIX && !Exists(fileName) && ReadCopy(Files, name, key, null) is { Whole: true, Verified: true })
            {
                // The save was cut short after the old file became the backup: the new one is whole, so it takes its place.
                if (TryFileOp(() => Files.Move(name, fileName), "move " + name) && TryFileOp(Files.SyncFolder, "sync the save folder"))
                {
                    Log.Warning($"[SaveGameManager] \"{name}\", left whole by an interrupted save, takes the place of \"{fileName}\"");
                }
                continue;
            }
            if (name == DigestName(fileName) + TEMP_SUFFIX)
            {
                Log.Warning($"[SaveGameManager] removing \"{name}\", left by an interrupted save");
                TryFileOp(() => Files.Delete(name), "delete " + name);
            }
            else
            {
                Log.Warning($"[SaveGameManager] \"{name}\" was left by an interrupted save");
                SetAside(name);
            }
        }
    }

    private static string[] LeftoversOf(string fileName) =>
        [fileName + TEMP_SUFFIX, fileName + TEMP_SUFFIX + TEMP_SUFFIX, DigestName(fileName) + TEMP_SUFFIX];

    private static string BackupName(string fileName) => "_" + fileName;

    private static string DigestName(string fileName) => fileName + DIGEST_SUFFIX;

    private bool Exists(string name)
    {
        try
        {
            return Files.Exists(name);
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] could not look for \"{name}\": {ex.Message}");
            return false;
        }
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
            Log.Once(LogLevel.Error, "save-empty-device-id", "[SaveGameManager] the device id is empty; save files are neither read nor written, and progress will not be saved this run");
            SavesOffReason ??= "there is no usable device id";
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
