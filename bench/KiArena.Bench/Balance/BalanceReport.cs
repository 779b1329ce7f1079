/*
 * Plays seeded battles in child processes and sums them up as a table of win rates, fight lengths
 * and HP left. Run cuts the work into chunk strings, starts copies of this program with
 * WorkerCommand and collects their output; Work, in the child, turns a chunk back into a row, a
 * bot and seeds and calls RunFight for each seed. The two sides share only text: the chunk string
 * built in Run and split in Work, and the FIGHT line printed by Work and read by Parse, so both
 * ends of a format must change together. Print groups the collected fights by row key and bot
 * name.
 */
using System.Diagnostics;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Bench.Balance;

/// <summary>
/// The difficulty curve, measured: seeded real battles (the versus screen, the battle scene, the
/// computer on its AI table rows) with the player's side on each player bot, by row: a fresh
/// profile's first fight, the story stages in bands, the last boss, and versus at each difficulty.
/// Prints win rate, fight length and the winner's HP left per row and bot.
///   dotnet run -c Release --project bench/KiArena.Bench -- balance [--quick] [--fights N] [--jobs N] [--rows a,b]
/// The fights run in worker processes (the engine's state is static, one battle at a time per process).
/// One fight can be watched: BALANCE_TRACE=1 KiArena.Bench balance-worker row:bot:seed:1.
/// </summary>
internal static class BalanceReport
{
    public const string Command = "balance";
    public const string WorkerCommand = "balance-worker";

    /// <summary>Fights longer than this count as stalemates and end the run of that fight.</summary>
    private const float MaxSeconds = 180f;

    private const int StarterFighter = 0;

    /// <summary>
    /// FirstStage and LastStage are inclusive and matter only in STORY mode. Key travels inside
    /// chunk strings, FIGHT lines and the --rows list, so it must hold no colon, space or comma.
    /// </summary>
    private sealed record Row(string Key, string Label, GameMode Mode, int FirstStage, int LastStage, GameDifficult Difficulty, bool FreshProfile);

    private static readonly Row[] Rows =
    [
        new("first", "first fight (fresh profile, stage 0)", GameMode.STORY, 0, 0, GameDifficult.EASY, true),
        new("s1-6", "story stages 1-6", GameMode.STORY, 1, 6, GameDifficult.EASY, false),
        new("s7-11", "story stages 7-11", GameMode.STORY, 7, 11, GameDifficult.EASY, false),
        new("s12-18", "story stages 12-18", GameMode.STORY, 12, 18, GameDifficult.EASY, false),
        new("s19-23", "story stages 19-23", GameMode.STORY, 19, 23, GameDifficult.EASY, false),
        new("s24-30", "story stages 24-30", GameMode.STORY, 24, 30, GameDifficult.EASY, false),
        new("s31-34", "story stages 31-34", GameMode.STORY, 31, 34, GameDifficult.EASY, false),
        new("boss", "last boss (stage 35)", GameMode.STORY, 35, 35, GameDifficult.EASY, false),
        new("vs-easy", "versus EASY", GameMode.VERSUS, 0, 0, GameDifficult.EASY, false),
        new("vs-medium", "versus MEDIUM", GameMode.VERSUS, 0, 0, GameDifficult.MEDIUM, false),
        new("vs-hard", "versus HARD", GameMode.VERSUS, 0, 0, GameDifficult.HARD, false),
    ];

    /// <summary>
    /// Ended is false for a stalemate, and PlayerWon is then false too. WinnerHpShare runs from 0
    /// to 1.
    /// </summary>
    private sealed record Fight(string Row, string Bot, int Seed, bool Ended, bool PlayerWon, float Seconds, float WinnerHpShare);

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var fights = Option(args, "--fights", quick ? 30 : 100);
        // By default two processors stay free for the rest of the machine, but at least one worker
        // runs.
        var jobs = Option(args, "--jobs", Math.Max(1, Environment.ProcessorCount - 2));
        // A null filter keeps all rows; a key that matches no row is ignored.
        var rowFilter = OptionText(args, "--rows")?.Split(',');
        var rows = Rows.Where(r => rowFilter == null || rowFilter.Contains(r.Key)).ToArray();
        var cells = rows.SelectMany(r => Testing.BotStyle.All.Select(b => (Row: r, Bot: b))).ToList();

        // Chunks of a cell spread over the workers; each worker runs its chunks one battle after another.
        const int Chunk = 10;
        var work = new List<string>();
        foreach (var (row, bot) in cells)
        {
            // With 25 fights the chunks start at seeds 1000, 1010 and 1020 and hold 10, 10 and 5
            // fights. Seeds start at 1000 for every cell, so all bots of a row meet the same
            // stages or opponents.
            for (var first = 0; first < fights; first += Chunk)
            {
                work.Add($"{row.Key}:{bot.Name}:{1000 + first}:{Math.Min(Chunk, fights - first)}");
            }
        }

        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Balance report: {fights} fights per row and bot, {cells.Count * fights} in all, {jobs} worker processes");
        var results = new List<Fight>();
        var queue = new Queue<string>(work);
        var running = new List<Process>();
        var gate = new object();
        while (queue.Count > 0 || running.Count > 0)
        {
            while (running.Count < jobs && queue.Count > 0)
            {
                var batch = new List<string>();
                // One process takes up to three chunks, so a single start-up serves as many as 30
                // fights.
                for (var i = 0; i < 3 && queue.Count > 0; i++)
                {
                    batch.Add(queue.Dequeue());
                }

                running.Add(StartWorker(batch, line =>
                {
                    if (Parse(line) is { } fight)
                    {
                        // Output callbacks arrive on pool threads, from several workers at once,
                        // and List is not safe for concurrent adds.
                        lock (gate)
                        {
                            results.Add(fight);
                        }
                    }
                }));
            }

            var done = running.FirstOrDefault(p => p.HasExited);
            if (done == null)
            {
                Thread.Sleep(50);
                continue;
            }

            // HasExited can turn true while redirected lines are still on their way. This wait
            // without a timeout also drains them, so the last fights are in results before the
            // process is disposed and Print reads the list.
            done.WaitForExit();
            if (done.ExitCode != 0)
            {
                // The report goes on after a failure: fights the worker had already printed stay
                // in results, and Print counts only what arrived.
                Console.Error.WriteLine($"a worker failed with exit code {done.ExitCode}");
            }

            running.Remove(done);
            done.Dispose();
        }

        Print(rows, results, clock.Elapsed);
        return 0;
    }

    private static Process StartWorker(List<string> batch, Action<string> onLine)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is dotnet itself, so the assembly must
        // come first among the arguments; a native executable needs only the command.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(BalanceReport).Assembly.Location);
        }

        info.ArgumentList.Add(WorkerCommand);
        foreach (var b in batch)
        {
            info.ArgumentList.Add(b);
        }

        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not an empty line.
            if (e.Data != null)
            {
                onLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The worker: runs the given chunks ("row:bot:firstSeed:count") and prints one line per fight.</summary>
    public static int Work(string[] args)
    {
        // Keeps the log quiet in the stream that carries the results; Parse skips any other line
        // that is not a FIGHT record.
        Log.ConsoleLevel = LogLevel.Error;
        // The first argument is the command word itself.
        foreach (var chunk in args.Skip(1))
        {
            var parts = chunk.Split(':');
            var row = Rows.First(r => r.Key == parts[0]);
            var bot = Testing.BotStyle.Named(parts[1]) ?? throw new ArgumentException("no bot " + parts[1]);
            var first = int.Parse(parts[2], CultureInfo.InvariantCulture);
            var count = int.Parse(parts[3], CultureInfo.InvariantCulture);
            for (var seed = first; seed < first + count; seed++)
            {
                var f = RunFight(row, bot, seed);
                // The invariant culture keeps a decimal point whatever the machine's locale, as
                // Parse expects. Seconds are rounded to two decimals and the HP share to three.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"FIGHT {f.Row} {f.Bot} {f.Seed} {(f.Ended ? 1 : 0)} {(f.PlayerWon ? 1 : 0)} {f.Seconds:0.00} {f.WinnerHpShare:0.000}"));
            }
        }

        return 0;
    }

    /// <summary>
    /// Plays one battle from a new host to its end or the time limit. The tables must be loaded and
    /// the screens registered before the profile is set up and the versus screen pushed. An
    /// exception leaves Work as well, so the remaining chunks of that worker are not played.
    /// </summary>
    private static Fight RunFight(Row row, Testing.BotStyle bot, int seed)
    {
        var host = new HeadlessHost(seed);
        Testing.ScriptedInput.Install();
        ConfigDataManager.I.Init(null);
        host.RunUntil(() => ConfigDataManager.I.InitDone, 60 * 30);
        Game.UI.Screens.SharedScreens.Register();
        Game.Menus.Fighters.FighterScreens.Register();
        DataLinks.Install();
        BattleScene.Register();
        var profile = Singleton<GameData>.I;
        profile.CurrentGameMode = row.Mode;
        profile.IsDoneTutorialInGame = true;
        profile.SetLastSelectFighter([StarterFighter]);
        profile.SetMatchCount(row.FreshProfile ? 0 : 5);
        profile.SetDifficulty(row.Mode, row.Difficulty);
        int opponent;
        if (row.Mode == GameMode.STORY)
        {
            // The seed walks through the band: for stages 7 to 11 there are five, so seed 1003
            // gives 1003 % 5 = 3 and stage 10. A band of one stage always yields that stage.
            var stage = StoryModeMenu.GetStage(row.FirstStage + (seed % (row.LastStage - row.FirstStage + 1)));
            StoryModeMenu.SetNextMission(stage);
            opponent = StoryModeMenu.GetStageOpponent(stage);
        }
        else
        {
            StoryModeMenu.SetNextMission(null);
            // Gives opponents 1 to 19, so the starter, 0, never meets itself; seed 1000 gives 1 +
            // 12 = 13.
            opponent = 1 + (seed % 19);
        }

        GameManager.P1FighterID = [StarterFighter];
        GameManager.P2FighterID = [opponent];
        CanvasManager.Push(BattleScene.PreBattlePath["UI/".Length..]);
        if (!host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 20))
        {
            throw new InvalidOperationException($"the battle of {row.Key} seed {seed} was never released");
        }

        var manager = BattleManager.I!;
        var player = manager.PlayerInfo.CurrentCharacter!;
        // The bot replaces the fighter's own input once the battle is released; the cast in the
        // hit trace below relies on this assignment.
        player.inputCtr = new Testing.PlayerBot(player, bot);
        // The time limit as a frame count, about 10800 at 60 frames a second.
        var frames = (int)(MaxSeconds / host.FrameSeconds);
        // Workers inherit the environment, so tracing also works in a full report; Parse drops the
        // TRACE and HITS lines because they do not begin with FIGHT.
        if (Environment.GetEnvironmentVariable("BALANCE_TRACE") == "1")
        {
            // A look inside one fight: both fighters' states, HP, KI and places ten times a second.
            var op = manager.NPCInfo.CurrentCharacter!;
            for (var i = 0; i < frames && !manager.IsBattleEnded; i++)
            {
                host.Step();
                if (i % 6 == 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"TRACE {manager.FightTime:0.0} player {player.stateID} {player.HP} ki {player.KI:0} x {player.Transform.Position.X:0} | computer {op.stateID} {op.HP} ki {op.KI:0} x {op.Transform.Position.X:0}"));
                }
            }
        }

        host.RunUntil(() => manager.IsBattleEnded, frames);
        if (Environment.GetEnvironmentVariable("BALANCE_TRACE") == "2")
        {
            var bot0 = (Testing.PlayerBot)player.inputCtr;
            Console.WriteLine("HITS " + string.Join(" ", bot0.HitsTakenIn.Select(kv => $"{kv.Key}={kv.Value}")));
        }

        var npc = manager.NPCInfo.CurrentCharacter!;
        var winner = manager.IsPlayerWin ? player : npc;
        // A winner with 450 of 600 HP gives 0.75. The clamp keeps odd HP values within 0 to 1, and
        // a maximum of zero gives 0 instead of a division by zero.
        var share = winner.maxHP > 0 ? Math.Clamp((float)winner.HP / winner.maxHP, 0f, 1f) : 0f;
        return new Fight(row.Key, bot.Name, seed, manager.IsBattleEnded, manager.IsBattleEnded && manager.IsPlayerWin, manager.FightTime, share);
    }

    /// <summary>
    /// Expects the word FIGHT and seven fields, parted by single spaces, and returns null for
    /// anything else. A bot name with a space would make nine pieces and lose the fight.
    /// </summary>
    private static Fight? Parse(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 8 || p[0] != "FIGHT")
        {
            return null;
        }

        var inv = CultureInfo.InvariantCulture;
        return new Fight(p[1], p[2], int.Parse(p[3], inv), p[4] == "1", p[5] == "1", float.Parse(p[6], inv), float.Parse(p[7], inv));
    }

    private static void Print(Row[] rows, List<Fight> results, TimeSpan elapsed)
    {
        Console.WriteLine();
        Console.WriteLine("win rate % / median fight s / winner's median HP left % (stalemates: fights over 180 s)");
        var header = "| fight | " + string.Join(" | ", Testing.BotStyle.All.Select(b => b.Name + " bot")) + " |";
        Console.WriteLine(header);
        Console.WriteLine("|---|" + string.Concat(Testing.BotStyle.All.Select(_ => "---|")));
        foreach (var row in rows)
        {
            // Stalemates lower the win rate but stay out of both medians: with 100 fights, 60 won
            // and 10 stalemates, the cell shows 60 % and medians over 90 fights.
            var cells = Testing.BotStyle.All.Select(b =>
            {
                var fights = results.Where(f => f.Row == row.Key && f.Bot == b.Name).ToList();
                // Without this a cell with no results would divide zero by zero.
                if (fights.Count == 0)
                {
                    return "-";
                }

                var wins = fights.Count(f => f.PlayerWon);
                var ended = fights.Where(f => f.Ended).ToList();
                var stalemates = fights.Count - ended.Count;
                var text = string.Create(CultureInfo.InvariantCulture,
                    $"{100.0 * wins / fights.Count:0} % / {Median(ended.Select(f => f.Seconds)):0} s / {100 * Median(ended.Select(f => f.WinnerHpShare)):0} %");
                return stalemates > 0 ? $"{text} ({stalemates} stalemates)" : text;
            });
            Console.WriteLine($"| {row.Label} | {string.Join(" | ", cells)} |");
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} fights in {elapsed.TotalSeconds:0} s"));
    }

    /// <summary>
    /// Takes the middle value, or the mean of the two middle ones: 2, 4, 6, 10 gives 5. An empty
    /// input gives 0, which is what a cell of nothing but stalemates shows.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2f;
    }

    /// <summary>
    /// A missing or unreadable number gives the fallback.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>
    /// Returns whatever follows the name, even another option: "--fights --quick" yields "--quick",
    /// which Option then fails to parse. A name at the very end gives null.
    /// </summary>
    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
