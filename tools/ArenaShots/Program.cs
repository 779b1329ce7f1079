using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Tools.ArenaShots;

/// <summary>
/// A developer's driver for pictures and frame times of one arena in a real fight (never shipped): a
/// returning player enters a versus fight (fighter 0 against fighter 19) in the arena of the given row of
/// the battle-map table. "shot" prints "SHOT name" once the fighters have traded blows for a while, "ko"
/// prints "SHOT name-ko" while the knock-out banner shows;
/// "time SECONDS" runs uncapped and prints the median and 99th percentile of the rendered frame.
/// Run it under Xvfb with a fresh KIARENA_DATA_DIR; tools/ArenaShots/shots.sh does both.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var arena = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        var mode = args.Length > 1 ? args[1] : "shot";
        var seconds = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 8f;
        var probe = new FrameTimes();
        // KIARENA_FIXED_FRAME=1 steps every frame by 1/60 s, so two builds are captured in the same state.
        var fixedFrame = Environment.GetEnvironmentVariable("KIARENA_FIXED_FRAME") == "1" ? 1.0 / 60 : (double?)null;
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 90, Uncapped = mode == "time", Probe = probe, FixedFrameSeconds = fixedFrame }).Run(() =>
        {
            GameBoot.Install(interactive: true);
            var data = GameData.I;
            data.SetData("");
            data.IsDoneTutorialInGame = true;
            data.SetLastSelectFighter([0]);
            data.RegisterSaveData();
            Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
            Singleton<SaveGameManager>.I.mMandatory.Clear();
            var started = false;
            CanvasManager.EventOnMenuPushed += menu =>
            {
                if (started || menu.UIIdentifier != "MainMenu")
                {
                    return;
                }

                started = true;
                // A table of one row: the battle's draw of an arena can only land on it.
                var rows = ConfigDataManager.configBattleMap!.records;
                var row = rows[Math.Clamp(arena, 0, rows.Count - 1)];
                rows.Clear();
                rows.Add(row);
                data.CurrentGameMode = GameMode.VERSUS;
                GameManager.P1FighterID = [0];
                GameManager.P2FighterID = [19];
                CanvasManager.Push("PreBattle");
                var driver = new GameObject("ArenaDriver");
                SceneManager.DontDestroyOnLoad(driver);
                var d = driver.AddComponent<Driver>();
                d.ArenaName = row.prefab;
                d.Timing = mode == "time";
                d.KnockOut = mode == "ko";
                d.Seconds = seconds;
                d.Probe = probe;
            };
            SceneManager.LoadScene(GameBoot.StartSceneName);
        });
    }
}

/// <summary>Rendered frame times while <see cref="Recording"/> is on.</summary>
public sealed class FrameTimes : IFrameProbe
{
    private readonly double[] totals = new double[1 << 16];
    private int count;

    public bool Recording { get; set; }

    public void FrameDone(double updateMs, double drawMs, double presentMs, in DrawLoad load)
    {
        if (Recording && count < totals.Length)
        {
            totals[count++] = updateMs + drawMs + presentMs;
        }
    }

    public string Summary()
    {
        var xs = totals.AsSpan(0, count).ToArray();
        Array.Sort(xs);
        double At(double p) => xs.Length == 0 ? double.NaN : xs[(int)Math.Round(p * (xs.Length - 1))];
        return string.Create(CultureInfo.InvariantCulture, $"frames {xs.Length} median {At(0.5):0.00} ms p99 {At(0.99):0.00} ms");
    }
}

public sealed class Driver : Component
{
    public string ArenaName = "";
    public bool Timing;
    public bool KnockOut;
    public float Seconds = 8f;
    public FrameTimes? Probe;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (BattleManager.I is not { IsFighting: true })
        {
            yield return null;
        }

        var manager = BattleManager.I!;
        var me = manager.PlayerInfo.CurrentCharacter!;
        var op = manager.NPCInfo.CurrentCharacter!;
        yield return Wait.Seconds(0.5f);
        me.physicHandler.Teleport(new Vector2(-22, 10));
        op.physicHandler.Teleport(new Vector2(22, 10));
        if (Timing)
        {
            Probe!.Recording = true;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < Seconds)
            {
                yield return null;
            }

            Probe.Recording = false;
            Console.WriteLine($"TIME {ArenaName} {Probe.Summary()}");
        }
        else if (KnockOut)
        {
            // The opponent falls: the knock-out banner at its full size, the fallen fighter under it.
            yield return Wait.Seconds(1.5f);
            op.HP = 0;
            yield return Wait.Seconds(0.9f);
            Console.WriteLine($"SHOT {ArenaName}-ko");
            yield return Wait.Realtime(1.2f);
        }
        else
        {
            yield return Wait.Seconds(2.5f);
            Console.WriteLine($"SHOT {ArenaName}");
            Time.TimeScale = 0f;
            yield return Wait.Realtime(1.2f);
            Time.TimeScale = 1f;
        }

        Console.WriteLine("DONE");
        Application.Quit();
    }
}
