using System.Text;
using System.Text.Json;

namespace KiArena.Game.Framework;

public sealed partial class SaveGameManager
{
    /// <summary>What one stored copy of a file (the main file or its backup) holds, and how far it can be trusted.</summary>
    private sealed class StoredCopy
    {
        private StoredCopy(string name) => Name = name;

        public string Name { get; }

        public bool Exists { get; private set; }

        /// <summary>
        /// True when the copy passes its own check (or, for a save from before the check, its bytes are listed in
        /// the digest side file); false when it fails it; null when there is nothing to check it against.
        /// </summary>
        public bool? Verified { get; private set; }

        /// <summary>The digest of the copy's bytes as stored ("" when it was not read).</summary>
        public string Digest { get; private set; } = "";

        /// <summary>The decoded document; null when the copy is missing, unreadable or not a save document.</summary>
        public LoadGameDictionary? Records { get; private set; }

        /// <summary>Why the copy cannot be used whole ("" when it can).</summary>
        public string Problem { get; private set; } = "";

        /// <summary>Exists, is not refuted by its digest, decodes, and every record in it reads as JSON.</summary>
        public bool Whole => Exists && Verified != false && AllRecordsRead;

        public bool AllRecordsRead => Records != null && Records.Values.All(RecordReads);

        /// <summary>The stored text of a key when it reads as a JSON record; null otherwise.</summary>
        public string? ReadableText(string key) => Records != null && Records.TryGetValue(key, out var text) && RecordReads(text) ? text : null;

        /// <summary>The stored text of a key, read or not; null when there is none.</summary>
        public string? RawText(string key) => Records != null && Records.TryGetValue(key, out var text) ? text : null;

        public static StoredCopy Missing(string name) => new(name) { Problem = "is missing" };

        public static StoredCopy Unreadable(string name, string why) => new(name) { Exists = true, CouldNotRead = true, Problem = "could not be read (" + why + ")" };

        /// <summary>The file is there but reading it failed (a permission, a passing I/O error): it may still hold good data.</summary>
        public bool CouldNotRead { get; private set; }

        /// <summary>
        /// Decodes the bytes of a copy with the device key and checks them: by the copy's own check, else against
        /// the digests of the side file (null: none to check).
        /// </summary>
        public static StoredCopy Read(byte[] bytes, string name, byte[] key, HashSet<string>? digests)
        {
            var copy = new StoredCopy(name) { Exists = true, Digest = SaveDigests.Of(bytes) };
            var plain = bytes.ToArray();
            SaveDocument.Xor(plain, key);
            var text = Encoding.UTF8.GetString(plain);
            copy.Verified = SaveDocument.VerifiesItself(text) ?? digests?.Contains(copy.Digest);
            var entries = SaveDocument.TryRead(text, out var problem);
            if (entries == null)
            {
                copy.Problem = "is damaged: " + problem;
                return copy;
            }
            copy.Records = new LoadGameDictionary(entries);
            if (copy.Verified == false)
            {
                copy.Problem = "does not match its digest (damaged or altered)";
            }
            else if (copy.Records.FirstOrDefault(e => !RecordReads(e.Value)) is { Key: { } bad })
            {
                copy.Problem = $"holds a record \"{bad}\" that does not read";
            }
            return copy;
        }

        /// <summary>A record reads when it is a JSON object (what every provider's record is written as).</summary>
        private static bool RecordReads(string? text)
        {
            if (string.IsNullOrEmpty(text))
            {
                return false;
            }
            try
            {
                using var document = JsonDocument.Parse(text);
                return document.RootElement.ValueKind == JsonValueKind.Object;
            }
            catch (JsonException)
            {
                return false;
            }
        }
    }

    /// <summary>How many times a copy that exists is read before it counts as unreadable.</summary>
    public const int READ_ATTEMPTS = 3;

    /// <summary>Reads one copy through the file operations, trying a failing read again; never throws.</summary>
    private static StoredCopy ReadCopy(ISaveFileOps files, string name, byte[] key, HashSet<string>? digests)
    {
        var why = "";
        for (var attempt = 0; attempt < READ_ATTEMPTS; attempt++)
        {
            try
            {
                if (!files.Exists(name))
                {
                    return StoredCopy.Missing(name);
                }
                return StoredCopy.Read(files.ReadAllBytes(name), name, key, digests);
            }
            catch (Exception ex)
            {
                why = ex.Message;
            }
        }
        return StoredCopy.Unreadable(name, why);
    }

    /// <summary>
    /// True when the mandatory file or its backup opens with this device id: it decodes into a save document
    /// whose records all read. Used at start-up to tell which stored copy of the device id keys the saves.
    /// </summary>
    public static bool OpensWith(ISaveFileOps files, string deviceId)
    {
        if (string.IsNullOrEmpty(deviceId))
        {
            return false;
        }
        var key = SaveDocument.KeyOf(deviceId);
        return ReadCopy(files, MANDATORY_SAVE_NAME, key, null).AllRecordsRead
            || ReadCopy(files, BackupName(MANDATORY_SAVE_NAME), key, null).AllRecordsRead;
    }
}
