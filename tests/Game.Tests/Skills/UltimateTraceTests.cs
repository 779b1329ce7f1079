using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Ultimate;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>
/// Each data-driven ultimate of the roster, fired in a seeded fight, leaves the same trace frame for frame
/// as the one kept beside this file (Skills/UltimateTraces): both fighters' positions, HP, KI and states,
/// the live controllers and the bullets' positions, and the frame at which the ultimate ends. A change to how the
/// ultimates run shows here as the first line that differs. When a change is meant to alter what a
/// player sees, write the traces again with KIARENA_WRITE_TRACES=1 and review the difference.
/// </summary>
[RunsLong(5)]
public sealed class UltimateTraceTests
{
    private const int SampleEvery = 10;
    private const int MaxFrames = 60 * 12;

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var form in UltimateContentTests.Forms)
        {
            data.Add(form, "reach");
            data.Add(form, "left");
            data.Add(form, "far");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_ultimate_runs_as_its_kept_trace(string form, string scenario)
    {
        var trace = Record(form, scenario);
        var file = Path.Combine(TraceFolder(), $"{form}.{scenario}.txt");
        if (Environment.GetEnvironmentVariable("KIARENA_WRITE_TRACES") == "1")
        {
            Directory.CreateDirectory(TraceFolder());
            File.WriteAllText(file, trace);
            return;
        }

        Assert.True(File.Exists(file), $"no kept trace {file}; write it with KIARENA_WRITE_TRACES=1");
        var kept = File.ReadAllText(file).ReplaceLineEndings("\n").Split('\n');
        var now = trace.Split('\n');
        for (var i = 0; i < Math.Min(kept.Length, now.Length); i++)
        {
            Assert.True(kept[i] == now[i], $"{form} {scenario}: line {i + 1} differs\n  kept: {kept[i]}\n  now:  {now[i]}");
        }

        Assert.Equal(kept.Length, now.Length);
    }

    /// <summary>
    /// "reach": the player fires with O, 50 units from the opponent. "left": the computer fires from the
    /// right, the same distance away. "far": the player fires across the arena. The trace runs until both
    /// fighters are idle with nothing left over.
    /// </summary>
    private static string Record(string form, string scenario)
    {
        var left = scenario == "left";
        // Fixed damages and no defence on both sides, so tuning a fighter's numbers leaves the traces alone.
        var forms = Marked(CharacterInfoLoader.LoadForms(form));
        var other = Marked(FightSandbox.FormsOf(1));
        var kit = left
            ? FightKit.Start(seed: 11, player: other, npc: forms)
            : FightKit.Start(seed: 11, player: forms, npc: other);
        var far = scenario == "far";
        kit.Place(far ? -170 : -25, far ? 170 : 25);
        var caster = left ? (BaseCharacter)kit.Npc : kit.Player;
        caster.KI = caster.maxKI;
        var startHp = (Player: kit.Player.HP, Npc: kit.Npc.HP);
        var text = new StringBuilder();
        var start = KiArena.Engine.Timing.Time.ScaledTime;
        if (left)
        {
            kit.Npc.ChangeState(kit.Npc.ultimateSkillState!);
        }
        else
        {
            kit.Press(Key.O);
        }

        Assert.Equal(StateID.UltimateSkillStateID, caster.stateID);
        var last = "";
        var ended = -1;
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            var (controllers, bullets) = Parts();
            var key = $"P {Fighter(kit.Player, startHp.Player, withPosition: false)} N {Fighter(kit.Npc, startHp.Npc, withPosition: false)} c{controllers} b{bullets}";
            if (key != last || frame % SampleEvery == 0)
            {
                text.Append(CultureInfo.InvariantCulture, $"f{frame} P {Fighter(kit.Player, startHp.Player, withPosition: true)} N {Fighter(kit.Npc, startHp.Npc, withPosition: true)} c{controllers} b{bullets}{BulletPositions()}\n");
                last = key;
            }

            if (ended < 0 && caster.stateID != StateID.UltimateSkillStateID)
            {
                ended = frame;
                text.Append(CultureInfo.InvariantCulture, $"ended f{frame}\n");
            }

            if (ended >= 0 && controllers == 0 && bullets == 0 && kit.Player.stateID == StateID.IdleStateID && kit.Npc.stateID == StateID.IdleStateID)
            {
                break;
            }

            kit.Host.Step();
        }

        Assert.True(ended >= 0, $"{form} {scenario}: the ultimate never ended");
        text.Append(CultureInfo.InvariantCulture, $"game time {KiArena.Engine.Timing.Time.ScaledTime - start:0.000}");
        return text.ToString();
    }

    private static CharacterInfo[] Marked(CharacterInfo[] forms)
    {
        foreach (var f in forms)
        {
            HitLog.Mark(f);
        }

        return forms;
    }

    /// <summary>HP as the damage taken so far; KI as it stands (the caster starts full).</summary>
    private static string Fighter(BaseCharacter f, float startHp, bool withPosition)
    {
        var head = string.Create(CultureInfo.InvariantCulture, $"lost{startHp - f.HP:0.#} ki{f.KI:0.#} {f.stateID}");
        if (!withPosition)
        {
            return head;
        }

        var p = f.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"{head} ({p.X:0.00},{p.Y:0.00})");
    }

    private static string BulletPositions()
    {
        var text = new StringBuilder();
        foreach (var b in UltimateKit.Bullets())
        {
            var p = b.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $" ({p.X:0.00},{p.Y:0.00})");
        }

        return text.ToString();
    }

    private static (int Controllers, int Bullets) Parts()
    {
        var controllers = new List<UltimateControlSkill>();
        GameObject.FindObjectsOfType(controllers);
        return (controllers.Count(c => c.IsAlive), UltimateKit.Bullets().Count);
    }

    private static string TraceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "UltimateTraces");
}
