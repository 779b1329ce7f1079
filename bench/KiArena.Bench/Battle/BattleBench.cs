using BenchmarkDotNet.Attributes;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Bench.Battle;

/// <summary>
/// The real battle headless: the versus screen, the battle scene with its arena, camera and HUD, and
/// two fighters (the player's on its auto-pilot). One benchmark measures fight frames in the steady
/// state (goal with the HUD: about 0.25 ms and 1 KB a frame); the other a whole fight of up to 90 s
/// (goal: at least 50 times faster than real time, so under 1.8 s); a third a forced fight that lasts
/// the whole 90 s (HP topped up every frame), so every second of it is fighting.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    private const int FramesPerOp = 60;
    private HeadlessHost host = null!;
    private BattleManager manager = null!;
    private int battleSeed = 11;

    [GlobalSetup(Target = nameof(BattleFrames))]
    public void Setup() => NextBattle();

    /// <summary>
    /// Sixty frames (one second of fighting); divide by 60 for one frame. Both fighters are topped up every
    /// frame; should a fight still be decided (a knock-out within one frame), the next call goes on with a
    /// new battle, so a long run never stops on a finished one.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void BattleFrames()
    {
        if (manager.IsBattleEnded)
        {
            NextBattle();
        }

        for (var i = 0; i < FramesPerOp && !manager.IsBattleEnded; i++)
        {
            host.Step();
            TopUp(manager);
        }
    }

    private void NextBattle()
    {
        (host, manager) = StartBattle(battleSeed++);
        host.Run(600);
    }

    [Benchmark]
    public int WholeBattle()
    {
        var (h, m) = StartBattle(23);
        var frames = 0;
        while (!m.IsBattleEnded && frames < 90 * 60)
        {
            h.Step();
            frames++;
        }

        return frames;
    }

    [Benchmark(Description = "forced 90 s battle")]
    public int ForcedBattle()
    {
        var (h, m) = StartBattle(29);
        for (var frame = 0; frame < 90 * 60; frame++)
        {
            // Topped up every frame: an ultimate can take a third of the bar within a second.
            h.Step();
            KeepFighting(m);
        }

        return m.PlayerInfo.CurrentCharacter!.HP;
    }

    internal static (HeadlessHost, BattleManager) StartBattle(int seed)
    {
        var h = new HeadlessHost(seed);
        ScriptedInput.Install();
        ConfigDataManager.I.Init(null);
        h.RunUntil(() => ConfigDataManager.I.InitDone, 60);
        BattleScene.Register();
        var profile = Singleton<GameData>.I;
        profile.CurrentGameMode = GameMode.VERSUS;
        profile.IsDoneTutorialInGame = true;
        GameManager.P1FighterID = [0];
        GameManager.P2FighterID = [19];
        CanvasManager.Push(BattleScene.PreBattlePath["UI/".Length..]);
        h.RunUntil(() => BattleManager.I is { IsFighting: true }, 600);
        var m = BattleManager.I ?? throw new InvalidOperationException("the battle did not start");
        m.x2DamageTimeCount = -1;
        var player = m.PlayerInfo.CurrentCharacter!;
        player.inputCtr = new AutoPilot(player);
        return (h, m);
    }

    /// <summary>Tops both fighters' HP up so the measured frames are frames of a running fight.</summary>
    private static void KeepFighting(BattleManager m)
    {
        if (m.IsBattleEnded)
        {
            throw new InvalidOperationException("The fight ended; the frames measured would not be fight frames");
        }

        TopUp(m);
    }

    private static void TopUp(BattleManager m)
    {
        TopUp(m.PlayerInfo.CurrentCharacter!);
        TopUp(m.NPCInfo.CurrentCharacter!);
    }

    private static void TopUp(BaseCharacter f)
    {
        if (f.HP < f.maxHP / 3)
        {
            f.HP = f.maxHP;
        }
    }
}
