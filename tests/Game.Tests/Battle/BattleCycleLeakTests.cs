using System.Diagnostics;
using KiArena.Engine.Core;
using KiArena.Engine.Scenes;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.UI.Popups;
using Xunit.Abstractions;

namespace KiArena.Game.Tests.Battle;

/// <summary>
/// Menu → fight → result popup → way out → menu, over and over, each result in turn (a versus win, a
/// defeat, a story win, a quit): nothing may pile up. The suite runs a short loop; set
/// KIARENA_BATTLE_CYCLES (for example 500) for the long one. The loop runs in a process of its own (this
/// assembly run as a program, see <see cref="Program"/>), so the heap it weighs holds only its own battles
/// and the test runs beside the others.
/// </summary>
[RunsLong(12)]
public sealed class BattleCycleLeakTests(ITestOutputHelper output)
{
    /// <summary>The program's argument that runs <see cref="RunLoop"/>.</summary>
    public const string Argument = "battle-cycles";

    [Fact]
    public async Task Battles_left_every_way_leave_the_heap_and_the_scene_as_they_were()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(BattleCycleLeakTests).Assembly.Location);
        info.ArgumentList.Add(Argument);
        // One heap collected in place: the loop weighs it forty times, and the test processes' server heaps
        // (one per core) only make each weighing slower.
        info.Environment["DOTNET_gcServer"] = "0";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the battle loop did not start");
        var said = process.StandardOutput.ReadToEndAsync();
        var complained = process.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10)))
        {
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
        var written = await said;
        output.WriteLine(written);
        Assert.True(process.ExitCode == 0, $"the battle loop failed (exit {process.ExitCode}):\n{written}\n{await complained}");
    }

    /// <summary>
    /// The loop, in the process the test starts: 0 when it held, else 1 with the fault written out. A logged
    /// error it does not expect fails it, as in a test.
    /// </summary>
    public static int RunLoop(TextWriter output)
    {
        Log.ConsoleLevel = (LogLevel)99;
        var errors = new LoggedErrorsFailTestsAttribute();
        var method = typeof(BattleCycleLeakTests).GetMethod(nameof(Battles_left_every_way_leave_the_heap_and_the_scene_as_they_were))!;
        try
        {
            errors.Before(method);
            try
            {
                Cycle(output);
            }
            finally
            {
                errors.After(method);
            }
            return 0;
        }
        catch (Exception ex)
        {
            output.WriteLine(ex.ToString());
            return 1;
        }
        finally
        {
            output.Flush();
        }
    }

    private static void Cycle(TextWriter output)
    {
        // The rate prompt and the pack offer that follow some wins are not part of this kit: they cannot open,
        // and say so.
        using var expectedErrors = LoggedErrors.Expect("no template at \"UI/Popup/RatePopup\"", "no template at \"UI/Popup/IAPPackPopup\"");
        var cycles = int.TryParse(Environment.GetEnvironmentVariable("KIARENA_BATTLE_CYCLES"), out var n) && n > 8 ? n : 40;
        BattleKit.StandInMenus(BattleKit.ExitMenus);
        var kit = BattleKit.Create();
        BattleKit.Profile.SetMatchCount(4);
        CanvasManager.Push("MainMenu");
        var story = GlobalInfo.GetConfigStoryMode().Data[1];
        var heap = new List<long>();
        var objects = new List<int>();
        for (var i = 0; i < cycles; i++)
        {
            RunCycle(kit, i % 4, story);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (i == 3)
            {
                FillAnalyticsLog();
            }

            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            objects.Add(CountObjects());
        }

        // The first round of each kind warms caches (screens, templates, clips); from then on the
        // scene is back to the same objects after every cycle.
        var settled = objects.Skip(4).ToList();
        Assert.All(settled, c => Assert.Equal(settled[0], c));
        // The long loop judges the last 300 battles against 1 KB each. The short one is still warming
        // small pools and caches, so it only catches what a real leak does (a battle's scene or screens
        // kept is hundreds of KB per battle).
        var window = cycles >= 400 ? 300 : cycles / 2;
        var limit = cycles >= 400 ? 1024 : 4096;
        var slope = Slope(heap.Skip(heap.Count - window).ToList());
        if (Environment.GetEnvironmentVariable("KIARENA_BATTLE_CYCLES_TRACE") != null)
        {
            output.WriteLine(string.Join(" ", heap.Select(h => h / 1024)));
        }

        output.WriteLine($"{cycles} cycles: heap {heap[4] / 1024} KB → {heap[^1] / 1024} KB, slope over the last {window}: {slope:F0} B/cycle; {settled[0]} objects");
        Assert.True(slope < limit, $"the managed heap grows by {slope:F0} B per battle");
    }

    private static void RunCycle(BattleKit kit, int kind, StoryModeMission story)
    {
        var profile = BattleKit.Profile;
        profile.CurrentGameMode = kind == 2 ? GameMode.STORY : GameMode.VERSUS;
        StoryModeMenu.SetNextMission(story);
        KiArena.Game.App.GameManager.P1FighterID = [kind];
        KiArena.Game.App.GameManager.P2FighterID = [kind == 2 ? story.CharacterIds[0] : 19 - kind];
        var finished = BattleExit.Finished;
        Assert.NotNull(CanvasManager.Push("PreBattle"));
        Assert.True(kit.WaitUntil(() => BattleManager.I is { IsFighting: true }, 10), "the fight was never released");
        switch (kind)
        {
            case 0:
                BattleKit.KnockOut(playerWins: true);
                kit.WaitForPopup<WinPopup>("Popup/WinPopup").ButtonSkip!.Click();
                break;
            case 1:
                BattleKit.Manager.IsReborned = true;
                BattleKit.KnockOut(playerWins: false);
                break;
            case 2:
                BattleKit.KnockOut(playerWins: true);
                var popup = kit.WaitForPopup<WinStoryPopup>("Popup/WinStoryPopup");
                kit.Seconds(WinStoryPopup.ExitDelay + 0.1f);
                popup.ExitButton!.Click();
                kit.WaitForPopup<RewardPopup>("Popup/RewardPopup").CloseButton!.Click();
                break;
            default:
                BattleKit.Hud.PauseButton!.Click();
                ((PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!).Exit();
                break;
        }

        Assert.True(kit.WaitUntil(() => BattleExit.Finished > finished, 15), "the way out did not finish");
        kit.Seconds(0.5f);
        Assert.Null(SceneManager.GetSceneByName(BattleScene.SceneName));
    }

    /// <summary>
    /// The analytics log keeps the last 2000 calls. Filled to its cap with calls like a battle's, it
    /// stays level, so what the heap does after that is the battles' own doing.
    /// </summary>
    private static void FillAnalyticsLog()
    {
        var sample = KiArena.Game.Services.Analytics.AnalyticsEventLog.Events;
        for (var i = 0; i < 2000; i++)
        {
            var e = sample[i % sample.Count];
            KiArena.Game.Services.Analytics.AnalyticsEventLog.Append(e.Backend, e.Name, e.Parameters);
        }

        GC.Collect();
    }

    private static int CountObjects()
    {
        var count = 0;
        foreach (var scene in SceneManager.LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                count += Count(root.Transform);
            }
        }

        return count;

        static int Count(Transform t)
        {
            var c = 1;
            for (var i = 0; i < t.ChildCount; i++)
            {
                c += Count(t.GetChild(i));
            }

            return c;
        }
    }

    /// <summary>Least-squares slope of the values against their index.</summary>
    private static double Slope(IReadOnlyList<long> values)
    {
        var n = values.Count;
        double sx = 0, sy = 0, sxy = 0, sxx = 0;
        for (var i = 0; i < n; i++)
        {
            sx += i;
            sy += values[i];
            sxy += i * (double)values[i];
            sxx += (double)i * i;
        }

        return ((n * sxy) - (sx * sy)) / ((n * sxx) - (sx * sx));
    }
}
