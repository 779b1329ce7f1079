/*
 * Checks how UltimateModes turns a record's start flags and its first phase into one start mode,
 * and how it names a mix that fits none. Record builds both inputs from a short string of letters,
 * which Read and Mixed then take. The last test goes through a registered controller and
 * UltimateRecordCheck instead, to show that the same mix is reported for a whole character.
 */
using KiArena.Game.Skills.Ultimate;

namespace KiArena.Game.Tests.Skills;

/// <summary>The mode flags a template authors, read as one start mode; a mix that is no one mode is named.</summary>
public sealed class UltimateStartModeTests
{
    /// <summary>Flags: P isFirstPrepare, D isDash, F isFirstFire, T isTeleport, p phase 0 pulls, r phase 0 runs through.</summary>
    [Theory]
    [InlineData("", UltimateStartMode.Plain, false)]
    [InlineData("P", UltimateStartMode.Prepare, false)]
    [InlineData("PD", UltimateStartMode.PrepareThenDash, true)]
    [InlineData("D", UltimateStartMode.Dash, false)]
    [InlineData("Dr", UltimateStartMode.Dash, false)]
    [InlineData("F", UltimateStartMode.Fire, true)]
    [InlineData("FD", UltimateStartMode.FireThenDash, true)]
    [InlineData("Fp", UltimateStartMode.Fire, true)]
    [InlineData("T", UltimateStartMode.Teleport, true)]
    [InlineData("p", UltimateStartMode.Pull, false)]
    [InlineData("pr", UltimateStartMode.Pull, false)]
    [InlineData("r", UltimateStartMode.RunThrough, false)]
    public void Each_way_to_begin_reads_as_one_mode_with_its_phase_advance(string flags, UltimateStartMode mode, bool gated)
    {
        var (b, first) = Record(flags);
        var read = UltimateModes.Read(b, first);
        Assert.Equal(mode, read.Start);
        Assert.Equal(gated, read.Gated);
        Assert.Null(UltimateModes.Mixed(b, first));
        // Set only after the first reading has been checked, because it changes the answer: "D"
        // reads as not gated above and as gated from here on.
        b.isBulletCheckHitEnemyControl = true;
        Assert.True(UltimateModes.Read(b, first).Gated, "waiting for a bullet gates every mode");
    }

    [Theory]
    [InlineData("TD", "isTeleport")]
    [InlineData("Tp", "isTeleport")]
    [InlineData("PF", "isFirstPrepare with isFirstFire")]
    [InlineData("Pp", "a pulling first phase with isFirstPrepare")]
    [InlineData("Dp", "a pulling first phase with isDash")]
    public void Flags_that_make_no_one_mode_are_named(string flags, string expected)
    {
        var (b, first) = Record(flags);
        // Only part of the message is compared, so its other wording is free; a null result, which
        // stands for a clean single mode, fails here.
        Assert.Contains(expected, UltimateModes.Mixed(b, first), StringComparison.Ordinal);
    }

    [Fact]
    public void The_loader_reports_a_controller_whose_flags_make_no_one_mode()
    {
        KiArena.Game.Skills.SkillTemplates.Register();
        var info = KiArena.Game.Fighters.Data.CharacterInfoLoader.LoadCopy("Calimbre_3")!;
        var path = UltimateKit.Controller([UltimateKit.Phase("ultimate_skill_start", extra: 1)], c =>
        {
            c.CheckStateManager.CheckBasicState!.isTeleport = true;
            c.CheckStateManager.CheckBasicState.isDash = true;
        });
        // The mixed controller becomes the only ultimate projectile, so the check reaches it
        // through the character's data. With isTeleport and isDash both on, the report names
        // isTeleport and gives Dash as the start.
        info.ultimateMoveData.projectiles = [new KiArena.Game.Fighters.Data.Projectile { prefab = path }];
        Assert.Contains(UltimateRecordCheck.Check(info), p => p.Contains("no one start mode (isTeleport); it starts as Dash", StringComparison.Ordinal));
    }

    /// <summary>
    /// Letters are case-sensitive and their order does not matter: "Pp" sets isFirstPrepare and
    /// isPullEnemy, and an empty string sets nothing. A letter not looked for here is ignored
    /// without an error.
    /// </summary>
    private static (UltimateCheckBasicState, ControlStateUltimate) Record(string flags)
    {
        var b = new UltimateCheckBasicState
        {
            isFirstPrepare = flags.Contains('P'), isDash = flags.Contains('D'), isFirstFire = flags.Contains('F'), isTeleport = flags.Contains('T'),
        };
        var first = new ControlStateUltimate { isPullEnemy = flags.Contains('p') };
        first.CheckRunThrough.isRunThrough = flags.Contains('r');
        return (b, first);
    }
}
