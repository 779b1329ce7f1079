using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

public sealed partial class SaveGameManager
{
    /// <summary>
    /// Loads one file, trusting the best copy there is:
    /// <list type="number">
    /// <item>the main file, when it passes its check (or has none to pass, as saves from before the check),
    /// decodes and every record reads; an unchecked main file gives way to a backup that passes its check;</item>
    /// <item>a main file without a check that decodes but holds records that do not read: record by record,
    /// each from the main file where it reads there, else from the backup;</item>
    /// <item>else the backup whole, when it passes its check (or has none), decodes and every record reads;</item>
    /// <item>else, when neither copy decodes at all (for example both were keyed by a device id this device no
    /// longer has), the newest copy set aside at an earlier start that opens now;</item>
    /// <item>else record by record as above, with a log line, since neither copy can be vouched for.</item>
    /// </list>
    /// A record that reads in no copy is handed over as stored (its provider keeps it aside and starts anew).
    /// A backup that is not usable whole is set aside under "_" + name + ".bad".
    /// A main file that was not used whole, or one of whose records a provider refused while the backup's copy
    /// served, is set aside under name + ".bad", so no save can rotate it over the backup; the providers are then
    /// marked changed, so the next save writes what was recovered. A set-aside name already taken gets a number
    /// (".bad.2", ...): nothing set aside is ever replaced.
    /// A main file that exists but cannot be read is left as it is and the file is held: the backup serves this
    /// run, and no save of this run writes the file, since the unread main file may hold the newest progress.
    /// </summary>
    private void LoadFile(string fileName, SaveGameDictionary providers)
    {
        var key = DeviceKey();
        if (key == null)
        {
            HandOverAll(providers, _ => "", _ => null);
            return;
        }
        SetAsideLeftovers(fileName, key);
        var digests = ReadDigests(fileName, logDamage: true);
        var main = ReadCopy(Files, fileName, key, digests);
        var backup = ReadCopy(Files, BackupName(fileName), key, digests);
        if (main.CouldNotRead)
        {
            Hold(fileName, $"\"{fileName}\" {main.Problem} after {READ_ATTEMPTS} tries; it is left as it is, since it may hold the newest progress, and "
                + (backup.Whole ? "its backup is loaded for this run" : "new records start for this run"));
            HandOverAll(providers, k => backup.Whole ? backup.RawText(k) ?? "" : "", _ => null);
            return;
        }
        if (!main.Exists && !backup.Exists)
        {
            if (LoadSetAside(fileName, key, providers))
            {
                return;
            }
            if (digests != null)
            {
                Log.Error($"[SaveGameManager] \"{fileName}\" and its backup are both gone; new records start");
            }
            else if (!DeviceIdIsNew())
            {
                Log.Warning($"[SaveGameManager] \"{fileName}\" is not there, though this device id was made in an earlier run; new records start");
            }
            HandOverAll(providers, _ => "", _ => null);
            return;
        }

        bool fellBack;
        var preferBackup = main.Whole && main.Verified == null && backup.Whole && backup.Verified == true;
        if (main.Whole && !preferBackup)
        {
            if (main.Verified == null)
            {
                Log.Warning($"[SaveGameManager] \"{fileName}\" carries no check (a save of an older version, or an altered one) and cannot be verified; it is loaded");
            }
            fellBack = HandOverAll(providers, k => main.RawText(k) ?? "", backup.ReadableText);
        }
        else if (backup.Whole && (main.Records == null || main.Verified != null || preferBackup))
        {
            if (preferBackup)
            {
                Log.Error($"[SaveGameManager] \"{fileName}\" carries no check while its backup passes its own; the backup is loaded instead");
            }
            else if (main.Exists)
            {
                Log.Error($"[SaveGameManager] \"{fileName}\" {main.Problem}; its backup is loaded instead" + (backup.Verified == null ? " (it cannot be verified)" : ""));
            }
            else
            {
                Log.Warning($"[SaveGameManager] \"{fileName}\" is missing; its backup is loaded" + (backup.Verified == null ? " (it cannot be verified)" : ""));
            }
            HandOverAll(providers, k => backup.RawText(k) ?? "", _ => null);
            fellBack = true;
        }
        else if (main.Records == null && backup.Records == null && LoadSetAside(fileName, key, providers))
        {
            fellBack = true;
        }
        else
        {
            var vouched = main.Verified != false && (backup.Whole || !backup.Exists);
            Log.Error($"[SaveGameManager] \"{fileName}\" {main.Problem}; each record is taken from it where it reads, else from the backup (which {(backup.Whole ? "is intact" : backup.Problem)})"
                + (vouched ? "" : "; the values cannot be vouched for"));
            HandOverAll(
                providers,
                k => main.ReadableText(k) ?? backup.ReadableText(k) ?? main.RawText(k) ?? backup.RawText(k) ?? "",
                k => main.ReadableText(k) != null ? backup.ReadableText(k) : null);
            fellBack = true;
        }

        // A backup that cannot be used whole (damaged, or keyed by an id this device no longer has) is kept
        // aside too, so that a later rotation does not destroy what support might still recover.
        if (backup.Exists && !backup.Whole)
        {
            SetAside(BackupName(fileName));
        }
        if (fellBack)
        {
            if (main.Exists)
            {
                SetAside(fileName);
            }
            foreach (var (_, provider) in providers)
            {
                provider.DataChanged = true;
            }
        }
    }

    /// <summary>
    /// Loads the newest copy set aside at an earlier start (the main file's first, then the backup's) that opens
    /// whole with this device's key; false when there is none. The copy stays where it is; the providers are
    /// marked changed, so the next save writes it back as the main file.
    /// </summary>
    private bool LoadSetAside(string fileName, byte[] key, SaveGameDictionary providers)
    {
        var candidates = SetAsideCopies(fileName);
        candidates.Reverse();
        var backups = SetAsideCopies(BackupName(fileName));
        backups.Reverse();
        candidates.AddRange(backups);
        foreach (var name in candidates)
        {
            var copy = ReadCopy(Files, name, key, digests: null);
            if (!copy.Whole)
            {
                continue;
            }
            Log.Warning($"[SaveGameManager] \"{fileName}\" and its backup do not open; \"{name}\", set aside at an earlier start, opens and is loaded");
            HandOverAll(providers, k => copy.RawText(k) ?? "", _ => null);
            foreach (var (_, provider) in providers)
            {
                provider.DataChanged = true;
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Hands every provider its text; when a provider refuses it and an alternative text exists, the
    /// alternative; else a new record. True when any alternative was used.
    /// </summary>
    private static bool HandOverAll(SaveGameDictionary providers, Func<string, string> text, Func<string, string?> alternative)
    {
        var usedAlternative = false;
        foreach (var (key, provider) in providers)
        {
            var first = text(key);
            if (TrySetData(key, provider, first))
            {
                continue;
            }
            if (alternative(key) is { } other && other != first && TrySetData(key, provider, other))
            {
                Log.Warning($"[SaveGameManager] record \"{key}\" is taken from the backup");
                usedAlternative = true;
                continue;
            }
            Log.Error($"[SaveGameManager] record \"{key}\" starts anew");
            if (!TrySetData(key, provider, ""))
            {
                Log.Error($"[SaveGameManager] record \"{key}\" could not start anew");
            }
        }
        return usedAlternative;
    }

    private static bool TrySetData(string key, ISaveData provider, string text)
    {
        try
        {
            provider.SetData(text);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"[SaveGameManager] record \"{key}\" could not be read ({ex.Message})");
            return false;
        }
    }

    /// <summary>Puts a file aside under the first free set-aside name; logged.</summary>
    private void SetAside(string fileName)
    {
        var aside = FreeSetAsideName(fileName);
        if (TryFileOp(() => Files.Move(fileName, aside), "set aside " + fileName) && TryFileOp(Files.SyncFolder, "sync the save folder"))
        {
            Log.Warning($"[SaveGameManager] \"{fileName}\" was set aside as \"{aside}\"");
        }
    }

    /// <summary>The most set-aside copies of one file that are kept apart; past them the last name is reused.</summary>
    public const int MAX_SET_ASIDE = 20;

    /// <summary>The set-aside names of a file in the order they are taken: name + ".bad", then ".bad.2", ".bad.3", ...</summary>
    private static string SetAsideName(string fileName, int index) => fileName + SET_ASIDE_SUFFIX + (index == 1 ? "" : "." + index);

    private string FreeSetAsideName(string fileName)
    {
        for (var i = 1; i < MAX_SET_ASIDE; i++)
        {
            if (!Exists(SetAsideName(fileName, i)))
            {
                return SetAsideName(fileName, i);
            }
        }
        return SetAsideName(fileName, MAX_SET_ASIDE);
    }

    /// <summary>The set-aside copies of a file that exist, oldest first (taken names run without a gap).</summary>
    private List<string> SetAsideCopies(string fileName)
    {
        var names = new List<string>();
        for (var i = 1; i <= MAX_SET_ASIDE && Exists(SetAsideName(fileName, i)); i++)
        {
            names.Add(SetAsideName(fileName, i));
        }
        return names;
    }

    /// <summary>
    /// Holds a file for this run: no save writes it, the reason is logged once and <see cref="SavesOffReason"/>
    /// tells the screens.
    /// </summary>
    private void Hold(string fileName, string reason)
    {
        held.Add(fileName);
        Log.Error("[SaveGameManager] " + reason + "; progress will not be saved this run");
        SavesOffReason ??= reason;
    }
}
