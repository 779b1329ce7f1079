/*
 * Drives the battle HUD directly, without a fight, and checks how its bars, alerts, counters and
 * notices react over time. The constructor registers the battle scene, pushes the HUD and steps
 * once; each test then sets values on the shared hud field and runs frames on the shared host.
 * Since xUnit builds a new instance for each test, no bar level or hit count carries over from one
 * to the next.
 */
using KiArena.Engine.Hosting;
using KiArena.Game.Battle;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Tests.Battle;

/// <summary>The HUD's rules: the low-HP alert, trailing bars, the KI percent, hit counters and the double-damage notice.</summary>
public sealed class HudRulesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the HUD
    /// is pushed.
    /// </summary>
    private readonly HeadlessHost host = new(1);
    private readonly BattleMenu hud;

    public HudRulesTests()
    {
        BattleScene.Register();
        hud = (BattleMenu)CanvasManager.Push("BattleMenu")!;
        host.Step();
    }

    public void Dispose() => BattleScene.Unregister();

    /// <summary>
    /// The alert needs a value above 15% first and then one at or below it. A first update of 0.10
    /// therefore stays quiet, 0.50 then 0.15 plays it and disarms it, and 0.16 is still too high.
    /// Going back up to 0.60 returns the animation to normal and arms it again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.10f }, "AnimRed_HP_Normal", false)]
    [InlineData(new[] { 0.50f, 0.15f }, "AnimRed_HP", false)]
    [InlineData(new[] { 0.50f, 0.16f }, "AnimRed_HP_Normal", true)]
    [InlineData(new[] { 0.50f, 0.10f, 0.05f }, "AnimRed_HP", false)]
    [InlineData(new[] { 0.50f, 0.10f, 0.60f }, "AnimRed_HP_Normal", true)]
    public void The_low_hp_alert_plays_once_per_drop_to_15_percent_after_hp_above_it_armed_it(float[] updates, string state, bool armed)
    {
        foreach (var amount in updates)
        {
            hud.SetHPP1(amount);
        }

        Assert.Equal(state, hud.P1HP_RedAlert!.CurrentState);
        Assert.Equal(armed, hud.IsHPAlertArmed(left: true));
    }

    /// <summary>
    /// The second hit comes 0.5 s after the first and restarts the hold: 1.25 s after the first hit
    /// the trailing bar is still full. It starts to fall between 0.75 and 0.85 s after the last hit
    /// and stops at the real value.
    /// </summary>
    [Fact]
    public void The_trailing_hp_bar_holds_a_combo_and_then_falls_by_a_step_a_frame()
    {
        hud.SetHPP1(0.8f);
        host.RunSeconds(0.5f);
        hud.SetHPP1(0.6f);
        host.RunSeconds(0.75f);
        Assert.Equal(1f, hud.P1DelayHP!.Value, 3);

        host.RunSeconds(0.1f);
        Assert.InRange(hud.P1DelayHP.Value, 0.97f, 0.999f);
        host.RunSeconds(2f);
        Assert.Equal(0.6f, hud.P1DelayHP.Value, 3);
    }

    /// <summary>
    /// The text is the pool itself with its fraction cut off, so 150.7 of 300 reads 150% and not
    /// 50%. The bars use the share of the maximum: 60 / 300 = 0.2, which the trailing bar reaches
    /// only after holding at full for a while.
    /// </summary>
    [Fact]
    public void Ki_gains_show_at_once_losses_trail_and_the_percent_is_the_raw_pool()
    {
        hud.SetKIP1(150.7f, 300);
        Assert.Equal("150%", hud.P1KiText!.Content);
        host.RunSeconds(2f);
        Assert.Equal(hud.P1CurrentKIBar!.Value, hud.P1DelayKIBar!.Value, 3);

        hud.SetKIP1(300, 300);
        Assert.Equal(1f, hud.P1DelayKIBar.Value, 3);
        Assert.Equal("AnimFullKiBar", hud.P1EffectFullKI!.CurrentState);

        hud.SetKIP1(60, 300);
        host.RunSeconds(0.35f);
        Assert.Equal(1f, hud.P1DelayKIBar.Value, 3);
        host.RunSeconds(2f);
        Assert.Equal(0.2f, hud.P1DelayKIBar.Value, 3);
        Assert.Equal("AnimNotFullKiBar", hud.P1EffectFullKI.CurrentState);
    }

    /// <summary>
    /// The 2 s run from the latest hit: a gap of 1.9 s continues to 2, while 2.1 s clears the count
    /// and hides the counter's parent. ForceHide clears it too, so the next hit counts as 1.
    /// </summary>
    [Fact]
    public void Hits_within_2_s_keep_counting_and_a_later_one_starts_again()
    {
        var counter = hud.HitCounts[0]!;
        host.Step();
        Assert.False(counter.Transform.Parent!.GameObject.ActiveSelf);

        counter.SetHit();
        host.RunSeconds(1.9f);
        counter.SetHit();
        Assert.Equal(2, counter.CurrentHit);
        Assert.Equal("anim_02", counter.EffectAnimator!.CurrentState);

        host.RunSeconds(2.1f);
        Assert.Equal(0, counter.CurrentHit);
        Assert.False(counter.Transform.Parent.GameObject.ActiveSelf);
        counter.SetHit();
        Assert.Equal(1, counter.CurrentHit);
        Assert.Equal("anim_01", counter.EffectAnimator.CurrentState);

        counter.ForceHide();
        counter.SetHit();
        Assert.Equal(1, counter.CurrentHit);
    }

    /// <summary>
    /// Two text objects take part in showing the count, so a change could briefly show both or
    /// neither. Every frame after each hit must have one visible number, and the gaps of 1, 4 and
    /// 12 frames cover hits that land during a change as well as after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void The_counter_shows_one_number_at_a_time_and_it_is_the_count(int framesBetweenHits)
    {
        var counter = hud.HitCounts[0]!;
        var numbers = new[] { counter.NUMBER_01!, counter.NUMBER_02! };
        for (var hit = 1; hit <= 6; hit++)
        {
            counter.SetHit();
            for (var frame = 0; frame < framesBetweenHits; frame++)
            {
                host.Step();
                var shown = numbers.Where(n => n.GameObject.ActiveInHierarchy && n.Color.A > 0.01f).ToList();
                var number = Assert.Single(shown);
                Assert.Equal(hit.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Content);
            }
        }
    }

    /// <summary>
    /// The notice is hidden by hand before the knock-out, so finding it hidden later proves that
    /// the second call did nothing. Init lifts the block for the next battle.
    /// </summary>
    [Fact]
    public void After_the_knock_out_no_double_damage_notice_shows_until_the_next_battle()
    {
        hud.Startx2DamageNotice();
        Assert.True(hud.x2DamageNotice!.GameObject.ActiveSelf);
        hud.x2DamageNotice.GameObject.SetActive(false);

        hud.ActEndFight(isPlayerWin: true);
        hud.Startx2DamageNotice();
        Assert.False(hud.x2DamageNotice.GameObject.ActiveSelf);

        hud.Init();
        hud.Startx2DamageNotice();
        Assert.True(hud.x2DamageNotice.GameObject.ActiveSelf);
    }
}
