using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Serialization;
using KiArena.Game.Framework;

namespace KiArena.SaveLoop;

/// <summary>
/// A process that saves in a loop, for the crash test: it loads the saves in the given data folder through
/// the game's own save manager, files and device id, prints "loaded N" (the generation every record carries),
/// "torn ..." (records of different generations) or "new" (no save), then saves generation N + 1, N + 2, ...,
/// printing "ack N" after each save has returned. Every third save goes without backup, as the quit save does.
/// Usage: KiArena.SaveLoop folder [saves]   (without a count it saves until it is killed)
/// </summary>
internal static class Program
{
    [Serializable]
    public sealed class Record
    {
        public int generation;
        public string filler = "";
    }

    private sealed class Provider(string key) : ISaveData
    {
        public Record Data { get; private set; } = new();

        public bool DataChanged { get; set; }

        public object GetData() => Data;

        public void SetData(string data) => Data = data.Length == 0 ? new Record() : PlainJson.FromJson<Record>(data) ?? new Record();

        public void OnAllDataLoaded()
        {
        }

        public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(key, this);

        public void Set(int generation)
        {
            // Records of a few kilobytes, as the profile is, so that a kill can land inside a write.
            Data = new Record { generation = generation, filler = new string((char)('a' + (generation % 26)), 3000 + (generation % 7 * 100)) };
            DataChanged = true;
        }
    }

    private static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: KiArena.SaveLoop folder [saves]");
            return 2;
        }
        Log.ConsoleLevel = (LogLevel)99;
        DataFolder.Override(args[0]);
        var limit = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        var manager = new SaveGameManager();
        string[] keys = ["ads", "tournament", "dailytask", "tracking", "gameiap", "SaveGameData", "remote_config"];
        var providers = keys.Select(k => new Provider(k)).ToList();
        foreach (var (key, provider) in keys.Zip(providers))
        {
            manager.RegisterMandatoryData(key, provider);
        }
        manager.Load(mandatory: true, optional: true, notification: true);
        var generations = providers.Select(p => p.Data.generation).Distinct().ToList();
        var fillersMatch = providers.All(p => p.Data.generation == 0 || p.Data.filler.Length > 0 && p.Data.filler[0] == (char)('a' + (p.Data.generation % 26)));
        var current = generations[0];
        Console.Out.WriteLine(generations.Count != 1 || !fillersMatch ? "torn " + string.Join(",", providers.Select(p => p.Data.generation))
            : current == 0 ? "new" : "loaded " + current);
        Console.Out.Flush();
        for (var i = 0; i < limit; i++)
        {
            current++;
            foreach (var p in providers)
            {
                p.Set(current);
            }
            manager.Save(mandatory: true, optional: false, hasBackup: current % 3 != 0);
            if (providers.Any(p => p.DataChanged))
            {
                Console.Out.WriteLine("failed " + current);
                Console.Out.Flush();
                return 1;
            }
            Console.Out.WriteLine("ack " + current);
            Console.Out.Flush();
        }
        return 0;
    }
}
