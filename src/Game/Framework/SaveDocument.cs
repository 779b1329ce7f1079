using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace KiArena.Game.Framework;

/// <summary>
/// The text layer of a save file: the JSON object {"_keys":[save keys],"_values":[one JSON string per key]}
/// (the two-array form of a serialisable dictionary), and the device-key XOR around it.
/// </summary>
/// <remarks>
/// A save carries its own check as a last member, "_check": the SHA-256 (lower-case hex) of the document's
/// text without that member, so every copy can be verified on its own, whatever happens to the digest side
/// file. Readers that know only the two arrays skip the member; a document without it (written before the
/// check) reads as before and is simply not self-checked.
/// </remarks>
public static class SaveDocument
{
    private const string CheckMember = ",\"_check\":\"";

    /// <summary>Length of the check member and the closing brace: the member's head, 64 hex digits, a quote and "}".</summary>
    private const int CheckTailLength = 11 + 64 + 2;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the compact document of the entries, in their order, as UTF-8 (no byte-order mark).</summary>
    public static byte[] Write(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("_keys");
            foreach (var entry in entries)
            {
                writer.WriteStringValue(entry.Key);
            }
            writer.WriteEndArray();
            writer.WriteStartArray("_values");
            foreach (var entry in entries)
            {
                writer.WriteStringValue(entry.Value);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a document. Answers null when the text is not a save document: not JSON, not an object, or
    /// without the "_keys" and "_values" arrays (an empty or cut-short file is not one either). Within a
    /// document, a key whose value is missing, null or not a string maps to null.
    /// </summary>
    public static Dictionary<string, string?>? TryRead(string text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("_keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("_values", out var values) || values.ValueKind != JsonValueKind.Array)
            {
                problem = "the text is not a save document";
                return null;
            }
            var result = new Dictionary<string, string?>(StringComparer.Ordinal);
            var valueCount = values.GetArrayLength();
            var index = 0;
            foreach (var key in keys.EnumerateArray())
            {
                if (key.ValueKind == JsonValueKind.String)
                {
                    string? value = null;
                    if (index < valueCount && values[index].ValueKind == JsonValueKind.String)
                    {
                        value = values[index].GetString();
                    }
                    result[key.GetString()!] = value;
                }
                index++;
            }
            return result;
        }
        catch (JsonException ex)
        {
            problem = "the text is not valid JSON (" + ex.Message + ")";
            return null;
        }
    }

    /// <summary>The document with its check appended as the last member (see the remarks).</summary>
    public static byte[] Sealed(byte[] document)
    {
        if (document.Length < 2 || document[^1] != (byte)'}')
        {
            throw new ArgumentException("not a document", nameof(document));
        }
        var digest = SaveDigests.Of(document);
        var tail = Encoding.UTF8.GetBytes(CheckMember + digest + "\"}");
        return [.. document.AsSpan(0, document.Length - 1), .. tail];
    }

    /// <summary>
    /// Whether a decoded text passes its own check: true when it carries a check that matches, false when the
    /// check does not match, null when the text carries no check (a save from before the check, or one whose
    /// check member itself was damaged out of shape).
    /// </summary>
    public static bool? VerifiesItself(string text)
    {
        if (text.Length < CheckTailLength + 2 || !text.EndsWith("\"}", StringComparison.Ordinal)
            || string.CompareOrdinal(text, text.Length - CheckTailLength, CheckMember, 0, CheckMember.Length) != 0)
        {
            return null;
        }
        var digest = text.AsSpan(text.Length - 66, 64);
        foreach (var c in digest)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }
        var document = string.Concat(text.AsSpan(0, text.Length - CheckTailLength), "}");
        return digest.SequenceEqual(SaveDigests.Of(Encoding.UTF8.GetBytes(document)));
    }

    /// <summary>XORs every byte in place with the key byte at the same position modulo the key length.</summary>
    public static void Xor(byte[] data, byte[] key)
    {
        if (key.Length == 0)
        {
            throw new ArgumentException("The device key must not be empty", nameof(key));
        }
        for (var i = 0; i < data.Length; i++)
        {
            data[i] ^= key[i % key.Length];
        }
    }

    /// <summary>The XOR key of a device identifier: its UTF-8 bytes.</summary>
    public static byte[] KeyOf(string deviceId) => Encoding.UTF8.GetBytes(deviceId);
}
