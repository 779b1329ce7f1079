/*
 * Checks the numbers a fight starts with, namely HP, KI and the damage multiplier, under boosters,
 * story scales and a low match count. Each scaling test changes the environment in FightKit's
 * setup callback and then reads the fighters. The second class checks the environment that
 * UseProfile builds from the saved profile instead.
 */
using KiArena.Game.Fighters;

namespace KiArena.Game.Tests.Fighters;

/// <summary>Boosters, story scales and the first match's easy opponent.</summary>
public sealed class FormScalingTests
{
    private static KiArena.Game.Fighters.Data.CharacterInfo[] TwoForms() =>
        [Forms.Plain(f => f.maxHP = 1000), Forms.Plain(f => f.maxHP = 1400)];

    [Fact]
    public void The_HP_booster_gives_half_again_and_adds_to_the_new_maximum_on_a_power_up()
    {
        var kit = FightKit.Start(player: TwoForms(), setup: e => e.HpBooster = true);
        Assert.Equal(1500, kit.Player.maxHP);
        Assert.Equal(1500, kit.Player.HP);

        kit.Player.PowerUpLevel();

        // HP rises by 400, the gap between the forms' 1000 and 1400, while the maximum rises by
        // 800, so the fighter ends 400 short of full.
        Assert.Equal(2300, kit.Player.maxHP);
        Assert.Equal(1900, kit.Player.HP);
    }

    [Theory]
    [InlineData(FightMode.Story, 10, 800, 0.7f)]
    [InlineData(FightMode.Story, 1, 800, 0.56f)]
    [InlineData(FightMode.Story, 0, 800, 0.56f)]
    [InlineData(FightMode.Tournament, 1, 1000, 0.8f)]
    [InlineData(FightMode.Versus, 1, 1000, 0.8f)]
    [InlineData(FightMode.Versus, 2, 1000, 1f)]
    [InlineData(FightMode.Training, 1, 1000, 1f)]
    public void The_computer_takes_the_stage_scales_and_in_a_new_players_first_battle_the_easing_on_top(FightMode mode, int matches, int maxHp, float multiplier)
    {
        // Both story scales are set in each row, yet only Story rows show them: 1000 x 0.8 = 800
        // HP. The easing multiplies in another 0.8, so 0.7 x 0.8 = 0.56 for match counts 0 and 1.
        var kit = FightKit.Start(npc: TwoForms(), setup: e =>
        {
            e.Mode = mode;
            e.MatchCount = matches;
            e.StoryHpScale = 0.8f;
            e.StoryDamageScale = 0.7f;
        });

        Assert.Equal(maxHp, kit.Npc.maxHP);
        Assert.Equal(maxHp, kit.Npc.HP);
        Assert.Equal(multiplier, kit.Npc.damageMultiplier, 3);
    }

    [Fact]
    public void The_KI_booster_fills_the_players_pool_and_the_computer_starts_at_half()
    {
        var kit = FightKit.Start(setup: e => e.KiBooster = true);
        Assert.Equal(kit.Player.maxKI, kit.Player.KI);
        Assert.Equal(kit.Npc.maxKI / 2, kit.Npc.KI);
    }
}

public sealed class ProfileEnvironmentTests
{
    [Fact]
    public void The_profile_environment_reads_mode_boosters_and_match_count_from_the_profile()
    {
        _ = new KiArena.Engine.Hosting.HeadlessHost(1);
        var profile = KiArena.Game.Framework.Singleton<KiArena.Game.Data.Profile.GameData>.I;
        profile.SetData("");
        profile.CurrentGameMode = KiArena.Game.Data.GameMode.TRAINING;
        var env = FighterContext.UseProfile();

        Assert.Equal(FightMode.Training, env.Mode);
        // Compared with the profile's own count, not a constant, so the check doesn't depend on
        // the number stored.
        Assert.Equal(profile.GetMatchCount(), env.MatchCount);
        Assert.False(env.HpBooster);
        Assert.Equal(new System.Numerics.Vector2(150, 250), env.CharacterJump);
        Assert.False(env.OnTutorial);
    }
}
