using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Menus;
using KiArena.Game.Tests.Battle;
using Xunit.Abstractions;

namespace KiArena.Game.Tests.Fighters;

/// <summary>
/// The containment soak: seeded fights across the roster with ultimates on both sides (the computer on a
/// profile that reaches for its ultimate, the player's side on the auto-pilot), in the sandbox arena and in
/// real battles through the versus screen. Every fight ends, and no fighter stays past the arena's walls or
/// under its floor: a choreographed ultimate that moves its owner directly may carry it out for the frame, and
/// the next physics step puts it back (logged; the put-backs are counted). The suite runs a few; KIARENA_SOAK_FIGHTS sets the number of sandbox fights for
/// a long run (a tenth of that again as real battles), KIARENA_SOAK_FROM the first fight's index (to run one
/// fight of a long run again), and the figures go to the test output:
/// <c>KIARENA_SOAK_FIGHTS=3000 dotnet test --filter FullyQualifiedName~ArenaSoakTests --logger "console;verbosity=detailed"</c>.
/// </summary>
[RunsLong]
public sealed class ArenaSoakTests(ITestOutputHelper output) : IDisposable
{
    private const int MaxFrames = 60 * 240;

    /// <summary>Slack beyond a wall's inner face or under the floor's top that counts as outside.</summary>
    private const float Slack = 1f;

    /// <summary>Frames in a row a fighter may be seen outside before it counts as gone: the one until the next physics step.</summary>
    private const int FramesOutsideAllowed = 1;

    /// <summary>The ultimates that rush or teleport are the ones that carried fighters out: they are in every other fight.</summary>
    private static readonly int[] RushFighters = [12, 4, 9, 16];

    public void Dispose() => BattleScene.Unregister();

    /// <summary>The first sandbox fight's index (KIARENA_SOAK_FROM), to run one fight of a long run again.</summary>
    private static int FirstFight => int.TryParse(Environment.GetEnvironmentVariable("KIARENA_SOAK_FROM"), out var n) && n > 0 ? n : 0;

    private static int SandboxFights => int.TryParse(Environment.GetEnvironmentVariable("KIARENA_SOAK_FIGHTS"), out var n) && n > 0 ? n : 16;

    [Fact]
    public void SeededFightsWithUltimatesOnBothSides_AllEnd_AndNoFighterLeavesTheArena()
    {
        var fights = SandboxFights;
        var outside = new List<string>();
        var notEnded = new List<string>();
        var previousLevel = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        using var log = new LogCapture();
        try
        {
            // The fights run side by side, each in a world of its own.
            var jobs = new List<Func<Result>>();
            for (var i = FirstFight; i < FirstFight + fights; i++)
            {
                var (player, npc) = Pair(i);
                var seed = 9000 + i;
                jobs.Add(() => RunSandbox(seed, player, npc));
            }
            var battles = Math.Max(2, fights / 10);
            for (var i = 0; i < battles; i++)
            {
                var (player, npc) = Pair(i + 7);
                var (seed, mapId) = (7000 + i, i % ArenaLooks.All.Length);
                jobs.Add(() => RunBattle(seed, player, npc, mapId));
            }
            foreach (var result in SideBySide.Run(jobs))
            {
                Collect(result, outside, notEnded);
            }
            var putBack = log.Lines.Count(l => l.Message.StartsWith("[Fighter]", StringComparison.Ordinal) && l.Message.Contains("was outside the arena", StringComparison.Ordinal));
            output.WriteLine($"{fights} sandbox fights and {battles} battles: {notEnded.Count} did not end, {outside.Count} had a fighter stay outside the arena; {putBack} put-backs logged");
            foreach (var line in log.Lines.Where(l => l.Message.StartsWith("[Fighter]", StringComparison.Ordinal)).Select(l => l.Message).Take(10))
            {
                output.WriteLine(line);
            }
        }
        finally
        {
            Log.ConsoleLevel = previousLevel;
        }

        Assert.True(notEnded.Count == 0, "did not end: " + string.Join("; ", notEnded.Take(5)));
        Assert.True(outside.Count == 0, "a fighter left the arena: " + string.Join("; ", outside.Take(5)));
    }

    public static TheoryData<string, float, float> PlacesOutside => new()
    {
        { "past the right wall", FightArena.HalfWidth + 30f, 10f },
        { "past the left wall", -FightArena.HalfWidth - 60f, 10f },
        { "under the floor", 20f, -40f },
    };

    [Theory]
    [MemberData(nameof(PlacesOutside))]
    public void AFighterPlacedOutside_IsPutBackInsideByTheNextStep_WithALogLine(string where, float x, float y)
    {
        var host = new HeadlessHost(3);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        var fight = FightSandbox.Create(12, 3).Release();
        host.Run(10);

        using var log = new LogCapture();
        fight.Npc.Transform.Position = new System.Numerics.Vector2(x, y);
        host.Run(2);

        var p = fight.Npc.Transform.Position;
        Assert.True(MathF.Abs(p.X) <= FightArena.HalfWidth && p.Y >= -Slack, $"{where}: still at {p}");
        Assert.True(log.Contains("was outside the arena"), where);
    }

    [Fact]
    public void ATeleportToAPointPastTheWall_LandsInside()
    {
        var host = new HeadlessHost(3);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        var fight = FightSandbox.Create(12, 3).Release();
        host.Run(10);

        using var log = new LogCapture();
        fight.Player.physicHandler.Teleport(new System.Numerics.Vector2(FightArena.HalfWidth + 24f, 30f));
        Assert.True(fight.Player.Transform.Position.X <= FightArena.HalfWidth, $"landed at {fight.Player.Transform.Position}");
        host.Run(2);
        Assert.False(log.Contains("was outside the arena"));
    }

    private static (int Player, int Npc) Pair(int i)
    {
        var rush = RushFighters[(i / 2) % RushFighters.Length];
        var other = (i * 7 + 3) % 20;
        return i % 2 == 0 ? (rush, other) : ((i * 3) % 20, i % 4 == 1 ? rush : other);
    }

    private static void Collect(Result result, List<string> outside, List<string> notEnded)
    {
        if (!result.Ended)
        {
            notEnded.Add(result.ToString());
        }
        if (result.Outside != null)
        {
            outside.Add(result.ToString());
        }
    }

    private sealed record Result(string Where, int Seed, int Player, int Npc, bool Ended, int Frames, string? Outside);

    private static Result RunSandbox(int seed, int playerId, int npcId)
    {
        var (host, fight) = SoakFight.Start(seed, playerId, npcId, ultimateHungry: true);
        var frames = 0;
        var watch = new OutsideWatch();
        while (!fight.Manager.IsBattleEnded && frames < MaxFrames)
        {
            host.Step();
            frames++;
            watch.See(Outside(fight.Player, -FightArena.HalfWidth, FightArena.HalfWidth, 0f, frames) ?? Outside(fight.Npc, -FightArena.HalfWidth, FightArena.HalfWidth, 0f, frames));
        }
        var outside = watch.Gone;

        return new Result("sandbox", seed, playerId, npcId, fight.Manager.IsBattleEnded, frames, outside);
    }

    private static Result RunBattle(int seed, int playerId, int npcId, int mapId)
    {
        var kit = BattleKit.Create(seed, mode: GameMode.STORY);
        BattleKit.Profile.SetMatchCount(5);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = mapId });
        kit.Enter(playerId, npcId);
        var manager = BattleKit.Manager;
        var player = manager.PlayerInfo.CurrentCharacter!;
        player.inputCtr = new AutoPilot(player);
        var map = manager.currentMap!;
        var frames = 0;
        var watch = new OutsideWatch();
        while (!manager.IsBattleEnded && frames < MaxFrames)
        {
            kit.Host.Step();
            frames++;
            var bound = map.MapBound;
            var left = bound.Min.X + MapInfo.LeftRightOffset;
            var right = bound.Max.X - MapInfo.LeftRightOffset;
            string? seen = null;
            foreach (var fighter in (BaseCharacter?[])[manager.PlayerInfo.CurrentCharacter, manager.NPCInfo.CurrentCharacter])
            {
                if (fighter != null)
                {
                    seen ??= Outside(fighter, left, right, map.ground, frames);
                }
            }
            watch.See(seen);
        }
        var outside = watch.Gone;

        return new Result("battle on map " + mapId, seed, playerId, npcId, manager.IsBattleEnded, frames, outside);
    }

    /// <summary>Remembers the first time a fighter was seen outside for more frames in a row than allowed.</summary>
    private sealed class OutsideWatch
    {
        private int streak;

        public string? Gone { get; private set; }

        public void See(string? outside)
        {
            streak = outside == null ? 0 : streak + 1;
            if (streak > FramesOutsideAllowed)
            {
                Gone ??= outside;
            }
        }
    }

    private static string? Outside(BaseCharacter fighter, float left, float right, float floor, int frame)
    {
        var p = fighter.Transform.Position;
        return p.X < left - Slack || p.X > right + Slack || p.Y < floor - Slack
            ? $"{fighter.GameObject.Name} at ({p.X:0.#}, {p.Y:0.#}) in frame {frame}, state {fighter.stateID}"
            : null;
    }
}
