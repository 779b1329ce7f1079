using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Tests.Data;
using Xunit.Abstractions;
using static KiArena.Game.Tests.Framework.SaveFixture;

namespace KiArena.Game.Tests.Framework;

/// <summary>
/// Seeded random damage to the save files, the digest side file and the device id copies (damaged, deleted,
/// or there but unreadable), then a load through the real save manager, the real device id store and the real
/// profile. In every round: no exception; whenever an intact copy of the saves (and an intact copy of the id)
/// exists, it is the one loaded, whatever happened to the side file; no damaged, older or new profile loads
/// without a log line (the silent outcomes, counted: 0); and the save after the load keeps the intact copy.
/// The environment variable KIARENA_DAMAGE_ROUNDS sets the number of rounds (default 3000); the figures are
/// written to the test output.
/// </summary>
[RunsLong]
public sealed class SaveDamageTests(ITestOutputHelper output)
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;
    private const string Backup = "_" + SaveGameManager.MANDATORY_SAVE_NAME;
    private const string DeviceIdValue = "5d41402abc4b2a76b9719d911017c592";

    private const string Side = Main + SaveGameManager.DIGEST_SUFFIX;

    private enum Damage { BitFlips, Truncate, ZeroFill, SpaceFill, RandomBytes, Empty, Delete, OtherDevice, Unreadable }

    private enum Target { Main, Backup, Both, DeviceId, DeviceIdAndMain, DeviceIdAndBackup }

    [Fact]
    public void EveryDamagedRoundLoadsTheIntactCopy_OrSaysItCouldNot()
    {
        // Every kind of damage is reported: the save, each record in it and the device id.
        using var expectedErrors = LoggedErrors.Expect("[SaveGameManager]", "the stored record is unreadable", "both copies of the device id are damaged",
            "the device id file exists but cannot be read");
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("KIARENA_DAMAGE_ROUNDS"), out var n) && n > 0 ? n : 3000;
        _ = new DataTestBed().LoadTables();
        var (good, newer, older) = GoodFiles();
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var silent = new List<(int Round, string What)>();
        var previousLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = (LogLevel)99; // thousands of expected error lines would drown the test output
        try
        {
            // The rounds are damaged in order from one seed and loaded side by side, each worker on its own game.
            SideBySide.Check(DamagedRounds(good, rounds), () =>
            {
                _ = new DataTestBed().LoadTables();
                return round => Check(round, good, newer, older, outcomes, silent);
            });
        }
        finally
        {
            Log.ConsoleLevel = previousLevel;
        }
        output.WriteLine($"{rounds} rounds: " + string.Join(", ", outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Key} {o.Value}")));
        output.WriteLine($"silent outcomes (a damaged, older or new profile loaded without a log line): {silent.Count}");
        Assert.True(silent.Count == 0, "loaded without a word: " + string.Join("; ", silent.OrderBy(r => r.Round).Take(5).Select(r => r.What)));
    }

    /// <summary>One round's damaged files, what was done to them and which of them every read fails.</summary>
    private sealed record Round(int Number, MemoryFiles Files, MemoryIdFiles Ids, HashSet<string> Unreadable, List<string> Damages);

    /// <summary>The rounds' damage, drawn in order from one seed.</summary>
    private static IEnumerable<Round> DamagedRounds(Dictionary<string, byte[]> good, int rounds)
    {
        var random = new Random(20261227);
        for (var round = 0; round < rounds; round++)
        {
            var files = new MemoryFiles();
            foreach (var (name, bytes) in good)
            {
                files.Content[name] = [.. bytes];
            }
            var ids = new MemoryIdFiles(files);
            var unreadable = new HashSet<string>(StringComparer.Ordinal);
            string Apply(MemoryFiles f, string name, Random r) => DamageFile(f, name, r, unreadable);
            var target = (Target)random.Next(Enum.GetValues<Target>().Length);
            var damages = new List<string>();
            // The side file is damaged in a third of the rounds, on top of the rest.
            if (random.Next(3) == 0)
            {
                damages.Add("side " + Apply(files, Side, random));
            }
            if (target is Target.Main or Target.Both or Target.DeviceIdAndMain)
            {
                damages.Add("main " + Apply(files, Main, random));
            }
            if (target is Target.Backup or Target.Both or Target.DeviceIdAndBackup)
            {
                damages.Add("backup " + Apply(files, Backup, random));
            }
            if (target is Target.DeviceId or Target.DeviceIdAndMain or Target.DeviceIdAndBackup)
            {
                // Mostly the primary copy, sometimes the second, now and then both.
                var which = random.Next(10);
                if (which < 7 || which == 9)
                {
                    damages.Add("id " + Apply(files, UniqueIdStore.PrimaryFile, random));
                }
                if (which >= 7)
                {
                    damages.Add("id copy " + Apply(files, UniqueIdStore.CopyFile, random));
                }
            }
            yield return new Round(round, files, ids, unreadable, damages);
        }
    }

    /// <summary>Loads one damaged round, judges what it gave, saves and loads again.</summary>
    private static void Check(Round round, Dictionary<string, byte[]> good, string newer, string older, Dictionary<string, int> outcomes, List<(int Round, string What)> silent)
    {
        var (files, ids, unreadable, damages) = (round.Files, round.Ids, round.Unreadable, round.Damages);
        var context = $"round {round.Number}: {string.Join(", ", damages)}";
        ids.Unreadable.UnionWith(unreadable.Where(n => n.StartsWith("device_id", StringComparison.Ordinal)));
        files.Fail = (op, name) => op == "read" && unreadable.Contains(name);
        bool Readable(string name) => Same(files, good, name) && !unreadable.Contains(name);
        var idIntact = Readable(UniqueIdStore.PrimaryFile) || Readable(UniqueIdStore.CopyFile);
        var mainIntact = idIntact && Readable(Main);
        var backupIntact = idIntact && Readable(Backup);
        var backupBefore = files.Content.GetValueOrDefault(Backup);

        using var log = new LogCapture();
        List<ISaveData> providers;
        SaveGameManager manager;
        try
        {
            var store = new UniqueIdStore(ids);
            var id = store.Load(candidate => SaveGameManager.OpensWith(files, candidate));
            manager = Manager(files, id);
            manager.DeviceIdIsNew = () => store.MadeNew;
            providers = RegisterGame(manager);
            manager.Load(mandatory: true, optional: true, notification: true);
        }
        catch (Exception ex)
        {
            Assert.Fail($"the load threw {ex.GetType().Name}: {ex.Message}; {context}");
            return;
        }
        var loaded = Snapshot(providers);
        var spoke = log.Lines.Any(l => l.Level >= LogLevel.Warning && (l.Message.StartsWith("[SaveGameManager]", StringComparison.Ordinal) || l.Message.StartsWith("DeviceInfo:", StringComparison.Ordinal)));
        string outcome;
        if (loaded == newer)
        {
            outcome = "main";
        }
        else if (loaded == older)
        {
            outcome = "backup";
        }
        else
        {
            outcome = "mixed or new";
        }
        var category = (mainIntact ? "intact main" : backupIntact ? "intact backup only" : "no intact copy")
            + (damages.Any(d => d.StartsWith("side ", StringComparison.Ordinal)) ? " (side file damaged too)" : "");
        lock (outcomes)
        {
            outcomes[$"{category} -> {outcome}"] = outcomes.GetValueOrDefault($"{category} -> {outcome}") + 1;
            if (!spoke && !(mainIntact && outcome == "main"))
            {
                silent.Add((round.Number, context + " -> " + outcome));
            }
        }

        if (mainIntact)
        {
            Assert.True(loaded == newer, "the intact main file was not loaded; " + context);
        }
        else if (backupIntact)
        {
            Assert.True(loaded == older, "the intact backup was not loaded; " + context);
            Assert.True(spoke, "falling back to the backup was not reported; " + context);
        }

        foreach (var p in providers)
        {
            p.DataChanged = true;
        }
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        if (backupIntact && !mainIntact)
        {
            Assert.True(backupBefore!.AsSpan().SequenceEqual(files.Content[Backup]), "the save after the load overwrote the intact backup; " + context);
        }
        var id2 = new UniqueIdStore(ids).Load(candidate => SaveGameManager.OpensWith(files, candidate));
        var again = Manager(files, id2);
        var reloaded = RegisterGame(again);
        again.Load(mandatory: true, optional: false, notification: false);
        Assert.True(Snapshot(reloaded) == loaded, "the save after a damaged load did not keep what it loaded; " + context);
    }

    /// <summary>The seven save keys in the game's order: the real profile, pack and remote records, probes for the services.</summary>
    private static List<ISaveData> RegisterGame(SaveGameManager manager)
    {
        var providers = new List<ISaveData>
        {
            new ProbeProvider("ads"), new ProbeProvider("tournament"), new ProbeProvider("dailytask"), new ProbeProvider("tracking"),
            GameIAP.I, GameData.I, GameRemoteConfig.I,
        };
        foreach (var (key, provider) in Keys.Zip(providers))
        {
            manager.RegisterMandatoryData(key, provider);
        }
        return providers;
    }

    private static string Snapshot(List<ISaveData> providers) => string.Join("|", providers.Select(p => PlainJson.ToJson(p.GetData())));

    /// <summary>Two saves with backup (an older and a newer profile), plus both copies of the device id.</summary>
    private static (Dictionary<string, byte[]> Files, string Newer, string Older) GoodFiles()
    {
        var files = new MemoryFiles();
        var manager = Manager(files, DeviceIdValue);
        var providers = RegisterGame(manager);
        manager.Load(mandatory: true, optional: false, notification: true);
        var profile = GameData.I;
        profile.AddSoftCurrency(1500, "test");
        profile.AddHardCurrency(40, "test");
        ((ProbeProvider)providers[1]).Record = new ProbeRecord { gold = 3, name = "bracket" };
        foreach (var p in providers)
        {
            p.DataChanged = true;
        }
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        profile.AddSoftCurrency(2025, "test");
        profile.UnlockFighter(16, FighterUnlockReason.DIAMOND, "ShopMenu");
        profile.SetStoryMissionRank(4, 3);
        ((ProbeProvider)providers[1]).Record = new ProbeRecord { gold = 4, name = "bracket", levels = [1, 2] };
        GameRemoteConfig.I.UpdateCharacterPriceV2("4;DIAMOND;40");
        GameRemoteConfig.I.Record.FighterPriceV2 = "4;DIAMOND;40";
        foreach (var p in providers)
        {
            p.DataChanged = true;
        }
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        files.Content[UniqueIdStore.PrimaryFile] = Encoding.UTF8.GetBytes(DeviceIdValue);
        files.Content[UniqueIdStore.CopyFile] = Encoding.UTF8.GetBytes(DeviceIdValue);

        // The states as a load gives them back.
        var newer = LoadSnapshot(files, drop: null);
        var older = LoadSnapshot(files, drop: Main);
        Assert.NotEqual(newer, older);
        return (new Dictionary<string, byte[]>(files.Content), newer, older);
    }

    private static string LoadSnapshot(MemoryFiles source, string? drop)
    {
        var files = new MemoryFiles();
        foreach (var (name, bytes) in source.Content.Where(e => e.Key != drop))
        {
            files.Content[name] = [.. bytes];
        }
        using var quiet = new LogCapture();
        var manager = Manager(files, DeviceIdValue);
        var providers = RegisterGame(manager);
        manager.Load(mandatory: true, optional: false, notification: true);
        return Snapshot(providers);
    }

    private static bool Same(MemoryFiles files, Dictionary<string, byte[]> good, string name) =>
        files.Content.TryGetValue(name, out var now) && now.AsSpan().SequenceEqual(good[name]);

    private static string DamageFile(MemoryFiles files, string name, Random random, HashSet<string> unreadable)
    {
        var damage = (Damage)random.Next(Enum.GetValues<Damage>().Length);
        if (!files.Content.TryGetValue(name, out var stored))
        {
            return "missing";
        }
        var bytes = stored.ToArray();
        switch (damage)
        {
            case Damage.Unreadable:
                // There, intact, but every read fails (a permission; an I/O error that lasts the run).
                unreadable.Add(name);
                return damage.ToString();
            case Damage.Delete:
                files.Content.Remove(name);
                return damage.ToString();
            case Damage.Empty:
                bytes = [];
                break;
            case Damage.BitFlips:
                for (var i = 1 + random.Next(4); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
                break;
            case Damage.Truncate:
                bytes = bytes[..random.Next(bytes.Length)];
                break;
            case Damage.ZeroFill or Damage.SpaceFill or Damage.RandomBytes:
                var at = random.Next(bytes.Length);
                var length = 1 + random.Next(Math.Min(64, bytes.Length - at));
                for (var i = at; i < at + length; i++)
                {
                    bytes[i] = damage switch
                    {
                        Damage.ZeroFill => 0,
                        Damage.SpaceFill => (byte)' ',
                        _ => (byte)random.Next(256),
                    };
                }
                break;
            case Damage.OtherDevice:
                var other = "device-" + random.Next(100000, 999999) + "-" + random.Next(100000, 999999);
                if (name.StartsWith("device_id", StringComparison.Ordinal))
                {
                    bytes = Encoding.UTF8.GetBytes(other);
                }
                else
                {
                    SaveDocument.Xor(bytes, SaveDocument.KeyOf(DeviceIdValue));
                    SaveDocument.Xor(bytes, SaveDocument.KeyOf(other));
                }
                break;
        }
        files.Content[name] = bytes;
        return damage.ToString();
    }
}
