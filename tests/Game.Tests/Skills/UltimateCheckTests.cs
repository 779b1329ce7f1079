/*
 * Feeds deliberately broken ultimates to the loader's checks and looks for the message that names
 * each mistake. The first test calls the ultimate check directly, the second goes through the
 * general form validator to show that it reaches the same check. Skill templates must be
 * registered before either runs.
 */
using KiArena.Engine.Hosting;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;
using Kind = KiArena.Game.Fighters.Data.UltimateMoveData.UltimateSKillType;

namespace KiArena.Game.Tests.Skills;

public sealed class UltimateCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so registration runs before every case and
    /// the engine reset in Dispose after it.
    /// </summary>
    public UltimateCheckTests() => SkillTemplates.Register();

    public void Dispose() => EngineLoop.Reset();

    [Theory]
    [InlineData("orb-empty", "without projectiles")]
    [InlineData("controller-auto", "never removes itself")]
    [InlineData("script-long", "after the ultimate's end time")]
    [InlineData("missing", "is missing")]
    public void The_loader_names_each_authoring_trap_of_an_ultimate(string trap, string expected)
    {
        var u = trap switch
        {
            "orb-empty" => new UltimateMoveData { SkillType = Kind.OrbBall, projectiles = [], endTime = 3 },
            "controller-auto" => new UltimateMoveData { projectiles = [FamilyKit.At(UltimateTemplates.Path("Rush"), auto: true)], endTime = 3 },
            "script-long" => new UltimateMoveData { projectiles = [FamilyKit.At(UltimateTemplates.Path("Thunder"), 0.5f)], endTime = 1f },
            _ => new UltimateMoveData { projectiles = [FamilyKit.At("Skills/Ultimate/Nothing")], endTime = 3 },
        };
        var problems = UltimateFamilyCheck.Check(Forms.Plain(f => f.ultimateMoveData = u));
        // Exactly one problem must contain the expected text; problems with other texts do not
        // fail the case.
        Assert.Single(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_form_check_of_the_loader_runs_the_ultimate_checks_once_the_skill_templates_are_in()
    {
        // Repeats the orb-empty case, so the same message has to come out of the wider validator.
        var form = Forms.Plain(f => f.ultimateMoveData = new UltimateMoveData { SkillType = Kind.OrbBall, projectiles = [], endTime = 3 });
        Assert.Single(CharacterInfoValidator.Check(form), p => p.Contains("without projectiles", StringComparison.Ordinal));
    }
}
