/*
 * Setup builds a SaveGameManager that writes to a temporary folder and registers seven providers
 * under different keys, each holding its own Record. The benchmark marks one provider as changed
 * and saves them all with a backup, and Cleanup deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Game.Framework;

namespace KiArena.Bench.Framework;

/// <summary>A full save of the game's seven providers (one of them dirty) into the device-bound file with backup.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private SaveGameManager manager = null!;
    private ISaveData dirty = null!;
    private string folder = "";

    [Serializable]
    public sealed class Record
    {
        public int gold = 1234;
        public int diamond = 56;
        public string name = "player";
        public int[] levels = [.. Enumerable.Range(0, 40)];
        public bool[] unlocked = [.. Enumerable.Range(0, 40).Select(i => i % 3 == 0)];
        public float musicVolume = 0.8f;
    }

    private sealed class Provider(string key) : ISaveData
    {
        private readonly Record record = new();

        public bool DataChanged { get; set; }

        public object GetData() => record;

        public void SetData(string data) { }

        public void OnAllDataLoaded() { }

        public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(key, this);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // The process id keeps benchmark processes running at the same time out of each other's
        // folder.
        folder = Path.Combine(Path.GetTempPath(), "kiarena-savebench-" + Environment.ProcessId);
        manager = new SaveGameManager { Files = new DiskSaveFileOps(folder), DeviceId = () => "bench-device-0001" };
        foreach (var key in new[] { "ads", "tournament", "dailytask", "tracking", "gameiap", "SaveGameData", "remote_config" })
        {
            var provider = new Provider(key);
            manager.RegisterMandatoryData(key, provider);
            // Overwritten on each pass, so the loop leaves the last provider, "remote_config", as
            // the one the benchmark marks.
            dirty = provider;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public void FullSaveOfSevenProviders()
    {
        // Raised on every call, so each measured save starts with a changed provider whatever the
        // previous save left in the flag.
        dirty.DataChanged = true;
        manager.Save(mandatory: true, optional: true, hasBackup: true);
    }
}
