using KiArena.Engine.Core;
using KiArena.Engine.Serialization;

namespace KiArena.Game.Framework;

/// <summary>
/// Everything the game remembers between runs. Providers (<see cref="ISaveData"/>) register under a save
/// key; <see cref="Save"/> writes all records of a file into one device-bound file when one of its
/// providers changed, and <see cref="Load"/> hands each record back.
/// </summary>
/// <remarks>
/// File layout, from outside in: the file lies in the save folder (its backup beside it as "_" + name);
/// its bytes are the UTF-8 text of a <see cref="SaveDocument"/> XORed with the UTF-8 bytes of the device id;
/// each value of the document is the plain-record JSON of one provider's record.
/// <para>
/// Writes are durable and never tear a file: the new bytes go to a temporary file, flushed, which is then
/// moved over the old one, and the folder is synced. Beside each file a digest side file lists the versions
/// that may stand as the file or its backup, so damage that still reads is noticed. A load trusts the best
/// copy (see <see cref="LoadFile"/>); a main file it could not use whole is set aside as name + ".bad", so that
/// the next save cannot rotate the damaged file over the good backup.
/// </para>
/// </remarks>
public sealed partial class SaveGameManager : Singleton<SaveGameManager>
{
    public const string MANDATORY_SAVE_NAME = "mwovjtpamcjaytifnhyqlbprths";
    public const string OPTIONAL_SAVE_NAME = "nalgowuthvnapqyewngoapwvz";

    /// <summary>Suffix of a damaged main file put aside at load.</summary>
    public const string SET_ASIDE_SUFFIX = ".bad";

    /// <summary>Suffix of the file a save writes before it moves it into place.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>Suffix of a save file's digest side file (<see cref="SaveDigests"/>).</summary>
    public const string DIGEST_SUFFIX = ".sha256";

    /// <summary>Providers of the mandatory file, in registration order.</summary>
    public readonly SaveGameDictionary mMandatory = new();

    /// <summary>Providers of the optional file, in registration order (nothing registers here).</summary>
    public readonly SaveGameDictionary mOptional = new();

    /// <summary>The save folder's files. Defaults to <see cref="SaveStorage.Files"/>.</summary>
    public ISaveFileOps Files { get; set; } = SaveStorage.Files;

    /// <summary>The device identifier whose UTF-8 bytes key the files. Defaults to <see cref="SaveStorage.DeviceId"/>.</summary>
    public Func<string> DeviceId { get; set; } = SaveStorage.DeviceId;

    /// <summary>
    /// True when the device id was made in this run (no copy of it was stored), so that finding no save is
    /// expected. Defaults to <see cref="SaveStorage.DeviceIdIsNew"/>.
    /// </summary>
    public Func<bool> DeviceIdIsNew { get; set; } = SaveStorage.DeviceIdIsNew;

    /// <summary>
    /// Why progress is not saved this run (no usable device id, or a main file that could not be read and is
    /// held); null while saves work. The screens show a short notice when it is set.
    /// </summary>
    public string? SavesOffReason { get; private set; }

    /// <summary>Files a load held: they may hold newer progress than what was loaded, so no save of this run writes them.</summary>
    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    /// <summary>Save key → provider, keeping insertion order.</summary>
    public sealed class SaveGameDictionary : OrderedDictionary<string, ISaveData>
    {
        public SaveGameDictionary() : base(StringComparer.Ordinal) { }
    }

    /// <summary>Save key → stored JSON text: the in-memory form of one file (null = no text for the key).</summary>
    public sealed class LoadGameDictionary : Dictionary<string, string?>
    {
        public LoadGameDictionary() : base(StringComparer.Ordinal) { }

        public LoadGameDictionary(IDictionary<string, string?> entries) : base(entries, StringComparer.Ordinal) { }
    }

    /// <summary>Maps the key to the provider in the mandatory file; a second registration replaces the first and keeps its place.</summary>
    public void RegisterMandatoryData(string name, ISaveData data) => mMandatory[name] = data;

    /// <summary>The same for the optional file.</summary>
    public void RegisterOptionalData(string name, ISaveData data) => mOptional[name] = data;

    /// <summary>
    /// Writes the chosen files of which some provider is dirty: all providers of such a file are written,
    /// in registration order, and their flags cleared. When the write fails the flags are set back as they
    /// were, so the next save tries again. With <paramref name="hasBackup"/> the previous file becomes "_" + name.
    /// </summary>
    public void Save(bool mandatory, bool optional, bool hasBackup)
    {
        if (mandatory)
        {
            SaveFile(MANDATORY_SAVE_NAME, mMandatory, hasBackup);
        }
        if (optional)
        {
            SaveFile(OPTIONAL_SAVE_NAME, mOptional, hasBackup);
        }
    }

    /// <summary>
    /// Reads the chosen files and hands every registered provider its text (<see cref="ISaveData.SetData"/>,
    /// "" when there is none), in registration order; with <paramref name="notification"/> then calls every
    /// provider's <see cref="ISaveData.OnAllDataLoaded"/>. Never throws: a damaged main file gives way to its
    /// backup, whole or record by record (see <see cref="LoadFile"/>); a provider that fails on every copy of its
    /// record is logged and given "" (a new record); the others keep theirs.
    /// </summary>
    public void Load(bool mandatory, bool optional, bool notification)
    {
        if (mandatory)
        {
            LoadFile(MANDATORY_SAVE_NAME, mMandatory);
        }
        if (optional)
        {
            LoadFile(OPTIONAL_SAVE_NAME, mOptional);
        }
        if (!notification)
        {
            return;
        }
        if (mandatory)
        {
            NotifyLoaded(mMandatory);
        }
        if (optional)
        {
            NotifyLoaded(mOptional);
        }
    }

    /// <summary>
    /// Deletes both files, their backups, digests, set-aside copies and crash leftovers, and forgets the
    /// providers of the mandatory file.
    /// </summary>
    public void DeleteAll()
    {
        foreach (var name in new[] { MANDATORY_SAVE_NAME, OPTIONAL_SAVE_NAME })
        {
            foreach (var file in (string[])[name, BackupName(name), DigestName(name), .. SetAsideCopies(name), .. SetAsideCopies(BackupName(name)), .. LeftoversOf(name)])
            {
                TryFileOp(() => Files.Delete(file), "delete " + file);
            }
        }
        TryFileOp(Files.SyncFolder, "sync the save folder");
        mMandatory.Clear();
    }

    private void SaveFile(string fileName, SaveGameDictionary providers, bool hasBackup)
    {
        if (!AnyDirty(providers))
        {
            return;
        }
        if (held.Contains(fileName))
        {
            Log.Once(LogLevel.Warning, "save-held:" + fileName, $"[SaveGameManager] \"{fileName}\" is held this run (it could not be read at the start); nothing is written to it");
            return;
        }
        var entries = new List<KeyValuePair<string, string>>(providers.Count);
        var wasDirty = new bool[providers.Count];
        var index = 0;
        foreach (var (key, provider) in providers)
        {
            string json;
            try
            {
                json = PlainJson.ToJson(provider.GetData());
            }
            catch (Exception ex)
            {
                // Writing the file without this record would lose it at the next load: keep the old file.
                Log.Error($"[SaveGameManager] record \"{key}\" could not be written ({ex.Message}); \"{fileName}\" is left as it was");
                RestoreFlags(providers, wasDirty, index);
                return;
            }
            entries.Add(new(key, json));
            wasDirty[index++] = provider.DataChanged;
            provider.DataChanged = false;
        }
        if (!SaveToFile(fileName, SaveDocument.Write(entries), hasBackup))
        {
            RestoreFlags(providers, wasDirty, index);
        }
    }

    private static bool AnyDirty(SaveGameDictionary providers)
    {
        foreach (var (_, provider) in providers)
        {
            if (provider.DataChanged)
            {
                return true;
            }
        }
        return false;
    }

    private static void RestoreFlags(SaveGameDictionary providers, bool[] wasDirty, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (wasDirty[i])
            {
                providers.GetAt(i).Value.DataChanged = true;
            }
        }
    }

    private static void NotifyLoaded(SaveGameDictionary providers)
    {
        foreach (var (key, provider) in providers)
        {
            try
            {
                provider.OnAllDataLoaded();
            }
            catch (Exception ex)
            {
                Log.Error($"[SaveGameManager] \"{key}\" failed after loading: {ex.Message}");
            }
        }
    }
}
