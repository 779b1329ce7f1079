using KiArena.Engine.Core;
using KiArena.Game.Framework;
using static KiArena.Game.Tests.Framework.SaveFixture;

namespace KiArena.Game.Tests.Framework;

/// <summary>
/// Thousands of seeded corruptions of the mandatory file and its backup. Loading never throws and every
/// provider ends with one record; a main file that is intact gives its records; a main file that
/// is gone, cut short or written on another device gives the backup's records when the backup is intact;
/// and the save after such a load never loses what the load gave.
/// </summary>
[RunsLong]
public class SaveCorruptionFuzzTests
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;
    private const string Backup = "_" + SaveGameManager.MANDATORY_SAVE_NAME;

    private enum Damage { None, Delete, Truncate, Overwrite, Insert, Garbage, OtherDevice }

    [Fact]
    public void LoadingSurvivesRandomCorruption_AndAnIntactFileGivesItsRecords()
    {
        using var expectedErrors = LoggedErrors.Expect("[SaveGameManager]");
        var (newer, older, goodMain, goodBackup) = GoodPair();
        var previousLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = (LogLevel)99; // thousands of expected error lines would drown the test output
        try
        {
            // The rounds are damaged in order from one seed and loaded side by side.
            SideBySide.Check(DamagedRounds(goodMain, goodBackup), () => round => Check(round, newer, older));
        }
        finally
        {
            Log.ConsoleLevel = previousLevel;
        }
    }

    /// <summary>One round: the damage done to each file and the files as they are left.</summary>
    private sealed record Round(int Number, Damage Main, Damage Backup, MemoryFiles Files);

    private static IEnumerable<Round> DamagedRounds(byte[] goodMain, byte[] goodBackup)
    {
        var random = new Random(20261227);
        var damages = Enum.GetValues<Damage>();
        for (var round = 0; round < 4000; round++)
        {
            var mainDamage = damages[random.Next(damages.Length)];
            var backupDamage = random.Next(3) == 0 ? damages[random.Next(damages.Length)] : Damage.None;
            var files = new MemoryFiles();
            Place(files, Main, goodMain, mainDamage, random);
            Place(files, Backup, goodBackup, backupDamage, random);
            yield return new Round(round, mainDamage, backupDamage, files);
        }
    }

    private static void Check(Round round, string newer, string older)
    {
        var (mainDamage, backupDamage, files) = (round.Main, round.Backup, round.Files);
        var context = $"round {round.Number}: main {mainDamage}, backup {backupDamage}";

        var manager = Manager(files);
        var providers = Register(manager);
        LoadWithoutThrowing(manager, context);
        var loaded = Records(providers);
        // One record each; a record the provider rejects is followed by "" (a new record).
        Assert.All(providers, p => Assert.True(p.Received.Count == 1 || (p.Received.Count == 2 && p.Received[1].Length == 0), context));

        if (mainDamage == Damage.None)
        {
            Assert.True(loaded == newer, context);
        }
        else if (mainDamage is Damage.Delete or Damage.Truncate or Damage.OtherDevice && backupDamage == Damage.None)
        {
            Assert.True(loaded == older, context);
        }

        foreach (var p in providers)
        {
            p.DataChanged = true;
        }
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        var again = Manager(files);
        var reloaded = Register(again);
        again.Load(mandatory: true, optional: true, notification: true);
        Assert.True(Records(reloaded) == Records(providers), "the save after a damaged load lost records; " + context);
    }

    private static void LoadWithoutThrowing(SaveGameManager manager, string context)
    {
        try
        {
            manager.Load(mandatory: true, optional: true, notification: true);
        }
        catch (Exception ex)
        {
            Assert.Fail($"Load threw {ex.GetType().Name}: {ex.Message}; {context}");
        }
    }

    private static (string Newer, string Older, byte[] Main, byte[] Backup) GoodPair()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        var older = Records(providers);
        Fill(providers, 2);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        return (Records(providers), older, files.Content[Main], files.Content[Backup]);
    }

    private static void Place(MemoryFiles files, string name, byte[] good, Damage damage, Random random)
    {
        var bytes = good.ToArray();
        switch (damage)
        {
            case Damage.Delete:
                return;
            case Damage.Truncate:
                bytes = bytes[..random.Next(bytes.Length)];
                break;
            case Damage.Overwrite:
                for (var n = 1 + random.Next(8); n > 0; n--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }
                break;
            case Damage.Insert:
                var at = random.Next(bytes.Length + 1);
                var extra = new byte[1 + random.Next(16)];
                random.NextBytes(extra);
                bytes = [.. bytes[..at], .. extra, .. bytes[at..]];
                break;
            case Damage.Garbage:
                bytes = new byte[random.Next(2 * bytes.Length)];
                random.NextBytes(bytes);
                break;
            case Damage.OtherDevice:
                bytes = Decode(bytes);
                SaveDocument.Xor(bytes, SaveDocument.KeyOf("device-" + random.Next(1000, 9999)));
                break;
        }
        files.Content[name] = bytes;
    }
}
