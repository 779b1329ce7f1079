using System.Text;
using KiArena.Engine.Serialization;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

/// <summary>A save folder in memory that can be told to fail an operation.</summary>
public sealed class MemoryFiles : ISaveFileOps
{
    public Dictionary<string, byte[]> Content { get; } = new(StringComparer.Ordinal);

    /// <summary>Operations done, as "write name", "move a>b", "delete name", "sync".</summary>
    public List<string> Journal { get; } = [];

    /// <summary>Return true to make the operation ("write", "move", "read", "delete", "sync" with no name) on that name throw.</summary>
    public Func<string, string, bool> Fail { get; set; } = (_, _) => false;

    public bool Exists(string name) => Content.ContainsKey(name);

    public byte[] ReadAllBytes(string name)
    {
        Check("read", name);
        return Content.TryGetValue(name, out var b) ? [.. b] : throw new FileNotFoundException(name);
    }

    public void WriteAllBytes(string name, byte[] data)
    {
        Check("write", name);
        Journal.Add("write " + name);
        Content[name] = [.. data];
    }

    public void Move(string from, string to)
    {
        Check("move", from);
        Journal.Add($"move {from}>{to}");
        if (!Content.Remove(from, out var b))
        {
            throw new FileNotFoundException(from);
        }
        Content[to] = b;
    }

    public void Delete(string name)
    {
        Check("delete", name);
        Journal.Add("delete " + name);
        Content.Remove(name);
    }

    public void SyncFolder()
    {
        Check("sync", "");
        Journal.Add("sync");
    }

    private void Check(string op, string name)
    {
        if (Fail(op, name))
        {
            throw new IOException($"simulated {op} failure on {name}");
        }
    }
}

/// <summary>The same folder in memory, seen by the device id store the way the device's data folder serves it.</summary>
public sealed class MemoryIdFiles(MemoryFiles files) : KiArena.Engine.Device.IDataFiles
{
    /// <summary>Names that exist but cannot be read (a permission, a passing I/O error).</summary>
    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    public bool Exists(string name) => files.Exists(name);

    public byte[]? ReadAllBytes(string name) => !Unreadable.Contains(name) && files.Content.TryGetValue(name, out var b) ? [.. b] : null;

    public bool WriteAllBytes(string name, byte[] data)
    {
        files.Content[name] = [.. data];
        return true;
    }

    public bool Move(string from, string to)
    {
        if (!files.Content.Remove(from, out var b))
        {
            return false;
        }
        files.Content[to] = b;
        return true;
    }
}

[Serializable]
public sealed class ProbeRecord
{
    public int gold;
    public string name = "";
    public int[] levels = [];
}

/// <summary>A provider that keeps what it was handed and reports into a shared call list.</summary>
public sealed class ProbeProvider(string key, List<string>? calls = null) : ISaveData
{
    public string Key { get; } = key;

    public ProbeRecord Record { get; set; } = new();

    /// <summary>Texts received by SetData, in order.</summary>
    public List<string> Received { get; } = [];

    public bool DataChanged { get; set; }

    public object GetData() => Record;

    public void SetData(string data)
    {
        calls?.Add("set " + Key);
        Received.Add(data);
        // Like every real provider: "" is a new record; anything else must be a record or it throws.
        Record = data.Length == 0 ? new ProbeRecord() : PlainJson.FromJson<ProbeRecord>(data) ?? throw new FormatException("no record");
    }

    public void OnAllDataLoaded() => calls?.Add("loaded " + Key);

    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(Key, this);
}

public static class SaveFixture
{
    public const string Device = "device-7f3a";

    public static readonly string[] Keys = ["ads", "tournament", "dailytask", "tracking", "gameiap", "SaveGameData", "remote_config"];

    public static SaveGameManager Manager(MemoryFiles files, string device = Device) => new() { Files = files, DeviceId = () => device };

    /// <summary>The seven providers of the game, registered in the game's order.</summary>
    public static List<ProbeProvider> Register(SaveGameManager manager, List<string>? calls = null)
    {
        var providers = Keys.Select(k => new ProbeProvider(k, calls)).ToList();
        foreach (var p in providers)
        {
            manager.RegisterMandatoryData(p.Key, p);
        }
        return providers;
    }

    public static void Fill(List<ProbeProvider> providers, int generation)
    {
        for (var i = 0; i < providers.Count; i++)
        {
            providers[i].Record = new ProbeRecord { gold = generation * 100 + i, name = $"{providers[i].Key} \"v{generation}\" ü", levels = [generation, i] };
            providers[i].DataChanged = true;
        }
    }

    public static byte[] Decode(byte[] file, string device = Device)
    {
        var copy = file.ToArray();
        SaveDocument.Xor(copy, Encoding.UTF8.GetBytes(device));
        return copy;
    }

    /// <summary>A save file as a version from before the embedded check wrote it: the same document without its "_check" member.</summary>
    public static byte[] WithoutCheck(byte[] file, string device = Device)
    {
        var text = Encoding.UTF8.GetString(Decode(file, device));
        var at = text.LastIndexOf(",\"_check\":", StringComparison.Ordinal);
        var plain = Encoding.UTF8.GetBytes(at < 0 ? text : text[..at] + "}");
        SaveDocument.Xor(plain, Encoding.UTF8.GetBytes(device));
        return plain;
    }

    public static string Records(IEnumerable<ProbeProvider> providers) => string.Join("|", providers.Select(p => PlainJson.ToJson(p.Record)));
}
