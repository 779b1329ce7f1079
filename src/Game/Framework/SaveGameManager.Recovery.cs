using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

public sealed partial class SaveGameManager
{
    /// <summary>
    /// Loads one file, trusting the best copy there is:
    /// <list type="number">
    /// <item>the main file, when it verifies against its digest (or has none, as saves from before the digest),
    /// decodes and every record reads;</item>
    /// <item>a main file without a digest that decodes but holds records that do not read: record by record,
    /// each from the main file where it reads there, else from the backup;</item>
    /// <item>else the backup whole, when it verifies (or has no digest), decodes and every record reads;</item>
    /// <item>else record by record as above, with a log line, since neither copy can be vouched for.</item>
    /// </list>
    /// A record that reads in no copy is handed over as stored (its provider keeps it aside and starts anew).
    /// A backup that is not usable whole is set aside as "_" + name + ".bad".
    /// A main file that was not used whole, or one of whose records a provider refused while the backup's copy
    /// served, is set aside as name + ".bad", so no save can rotate it over the backup; the providers are then
    /// marked changed, so the next save writes what was recovered.
    /// </summary>
    private void LoadFile(string fileName, SaveGameDictionary providers)
    {
        var key = DeviceKey();
        if (key == null)
        {
            HandOverAll(providers, _ => "", _ => null);
            return;
        }
        RemoveLeftovers(fileName);
        var digests = ReadDigests(fileName, logDamage: true);
        var main = ReadCopy(Files, fileName, key, digests);
        var backup = ReadCopy(Files, BackupName(fileName), key, digests);
        if (!main.Exists && !backup.Exists)
        {
            if (digests != null)
            {
                Log.Error($"[SaveGameManager] \"{fileName}\" and its backup are both gone; new records start");
            }
            HandOverAll(providers, _ => "", _ => null);
            return;
        }

        bool fellBack;
        if (main.Whole)
        {
            fellBack = HandOverAll(providers, k => main.RawText(k) ?? "", backup.ReadableText);
        }
        else if (backup.Whole && (main.Records == null || main.Verified != null))
        {
            if (main.Exists)
            {
                Log.Error($"[SaveGameManager] \"{fileName}\" {main.Problem}; its backup is loaded instead");
            }
            else
            {
                Log.Warning($"[SaveGameManager] \"{fileName}\" is missing; its backup is loaded");
            }
            HandOverAll(providers, k => backup.RawText(k) ?? "", _ => null);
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

    private void SetAside(string fileName)
    {
        var aside = fileName + SET_ASIDE_SUFFIX;
        if (TryFileOp(() => Files.Move(fileName, aside), "set aside " + fileName) && TryFileOp(Files.SyncFolder, "sync the save folder"))
        {
            Log.Warning($"[SaveGameManager] \"{fileName}\" was set aside as \"{aside}\"");
        }
    }
}
