using KiArena.Engine.Input;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Tests.Battle;

/// <summary>
/// A battle test class: the menus a battle's way out opens stand in, and the battle scene goes after each
/// test. The long fights are split over classes of their own, so they run side by side.
/// </summary>
public abstract class BattleWithStandInsTests : IDisposable
{
    protected BattleWithStandInsTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Play tests of a whole battle: the versus screen, the fight start, the knock-out and the way out.</summary>
public sealed class BattleFlowTests : BattleWithStandInsTests
{
    [Fact]
    public void The_fighters_face_each_other_from_the_first_frame_of_the_intro()
    {
        var kit = BattleKit.Create();
        KiArena.Game.App.GameManager.P1FighterID = [0];
        KiArena.Game.App.GameManager.P2FighterID = [19];
        Assert.NotNull(CanvasManager.Push("PreBattle"));
        Assert.True(kit.Host.RunUntil(() => BattleManager.I is { FightStarted: true }, 600), "the fight start never began");

        var frames = 0;
        do
        {
            var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
            var npc = BattleKit.Manager.NPCInfo.CurrentCharacter!;
            var playerOnLeft = player.Transform.Position.X < npc.Transform.Position.X;
            Assert.Equal(playerOnLeft, player.bodyTrans.LocalScale.X > 0);
            Assert.Equal(!playerOnLeft, npc.bodyTrans.LocalScale.X > 0);
            kit.Host.Step();
            frames++;
        }
        while (!BattleKit.Manager.IsFighting && frames < 600);
        Assert.True(BattleKit.Manager.IsFighting);
    }

    [Fact]
    public void A_fight_through_the_versus_screen_ends_in_a_knock_out_with_the_winner_recorded_once()
    {
        var kit = BattleKit.Create();
        var wins = BattleKit.Profile.Record.WinRecord;
        var losses = BattleKit.Profile.Record.LostRecord;

        kit.Enter(player: 0, opponent: 19);

        // The versus screen has closed; the HUD, the arena and both fighters are up.
        Assert.Null(CanvasManager.IsSpecificUIShown("PreBattle"));
        Assert.NotNull(CanvasManager.IsSpecificUIShown("BattleMenu"));
        var manager = BattleKit.Manager;
        Assert.NotNull(manager.currentMap);
        var player = manager.PlayerInfo.CurrentCharacter!;
        var npc = manager.NPCInfo.CurrentCharacter!;
        Assert.Equal(0, player.CharacterId);
        Assert.Equal(19, npc.CharacterId);
        Assert.True(BattleKit.Hud.PauseButton!.GameObject.ActiveSelf);

        // The computer is nearly beaten: walk in and attack until it falls.
        npc.HP = 1;
        kit.Input.Press(Key.D);
        Assert.True(kit.WaitUntil(() => MathF.Abs(npc.Transform.Position.X - player.Transform.Position.X) < 30 || npc.isDead, 6));
        kit.Input.Release(Key.D);
        for (var i = 0; i < 200 && !npc.isDead; i++)
        {
            kit.Press(Key.J);
            if (MathF.Abs(npc.Transform.Position.X - player.Transform.Position.X) > 30)
            {
                kit.Input.Press(npc.Transform.Position.X > player.Transform.Position.X ? Key.D : Key.A);
                kit.Seconds(0.1f);
                kit.Input.Release(Key.D);
                kit.Input.Release(Key.A);
            }
        }

        Assert.True(npc.isDead, "the computer's fighter never fell");
        Assert.True(manager.IsBattleEnded);
        Assert.True(manager.IsPlayerWin);

        // Late hits change nothing; the knock-out and win banners play, then the victory popup, whose Skip leaves.
        npc.OnDead();
        manager.BattleEnd(isWin: false);
        var popup = kit.WaitForPopup<WinPopup>("Popup/WinPopup");
        Assert.Equal("Popup/WinPopup", BattleKit.Hud.ResultPopup);
        Assert.Equal(wins + 1, BattleKit.Profile.Record.WinRecord);
        Assert.Equal(losses, BattleKit.Profile.Record.LostRecord);
        Assert.Equal(1, BattleKit.Hud.EndSequences);
        popup.ButtonSkip!.Click();
        kit.WaitLeft();
        Assert.Null(SceneManager.GetSceneByName(BattleScene.SceneName));
        Assert.Null(KiArena.Game.Battle.BattleManager.I);
        Assert.Null(CanvasManager.IsSpecificUIShown("BattleMenu"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_hud_portraits_are_cut_to_their_frames_rounded_corners_and_keep_their_straight_sides()
    {
        var kit = BattleKit.Create();
        kit.Enter();

        foreach (var portrait in new[] { BattleKit.Hud.P1Avatar[0], BattleKit.Hud.P2Avatar[0] })
        {
            var texture = portrait.Sprite!.Texture;
            var pixels = texture.GetPixels();
            byte AlphaAt(int x, int y) => pixels[(((y * texture.Width) + x) * 4) + 3];
            // The portrait's window starts some 4.5 pixels in from the picture's edge.
            Assert.Equal(0, AlphaAt(6, 6));
            Assert.Equal(0, AlphaAt(texture.Width - 7, texture.Height - 7));
            Assert.Equal(255, AlphaAt(6, texture.Height / 2));
            Assert.Equal(255, AlphaAt(texture.Width / 2, texture.Height / 2));
        }
    }
}

/// <summary>The damage escalation of a long fight, and the fight clock that leaves popups out.</summary>
[RunsLong(6)]
public sealed class DamageEscalationTests : BattleWithStandInsTests
{
    [Fact]
    public void Double_damage_steps_every_20_s_of_fighting_and_the_fight_timer_skips_popup_time()
    {
        var kit = BattleKit.Create();
        kit.Enter();
        var manager = BattleKit.Manager;
        manager.OnPause();
        var startTime = manager.FightTime;

        kit.Seconds(20.05f);
        Assert.Equal(2f, manager.GlobalDamageModifier);
        kit.Seconds(20f);
        Assert.Equal(3f, manager.GlobalDamageModifier);
        var fought = manager.FightTime - startTime;

        // Ten minutes in a paused popup add nothing to either clock. Nothing moves while paused, so the
        // ten minutes pass in the longest frames the loop takes: the same real time, a twentieth of the frames.
        KiArena.Engine.Content.Resources.RegisterTemplate("UI/Popup/TestPopup", TestPopup.Build);
        var popup = CanvasManager.Push("Popup/TestPopup");
        Assert.NotNull(popup);
        Time.TimeScale = 0;
        var pausedFrom = Time.UnscaledTime;
        kit.Host.RunSecondsInLongFrames(600);
        Assert.InRange(Time.UnscaledTime - pausedFrom, 599.9f, 600.5f);
        Assert.Equal(3f, manager.GlobalDamageModifier);

        // An open popup at full speed (a result screen) is not fighting either.
        Time.TimeScale = 1;
        var before = manager.FightTime;
        kit.Seconds(5);
        Assert.Equal(before, manager.FightTime, 3);
        popup!.Pop();
        kit.Seconds(20f);
        Assert.Equal(4f, manager.GlobalDamageModifier);
        Assert.InRange(manager.FightTime - startTime, fought + 19.9f, fought + 20.1f);
    }

    private sealed class TestPopup : BaseUIMenu
    {
        public static KiArena.Engine.Core.GameObject Build()
        {
            var obj = new KiArena.Engine.Core.GameObject("TestPopup");
            obj.AddComponent<KiArena.Engine.UI.RectTransform>();
            obj.AddComponent<TestPopup>().UILayer = eUILayer.Popup;
            return obj;
        }
    }
}

/// <summary>The modes whose fights never escalate.</summary>
[RunsLong(5)]
public sealed class NoEscalationTests : BattleWithStandInsTests
{
    [Theory]
    [InlineData(GameMode.TRAINING, true)]
    [InlineData(GameMode.VERSUS, false)]
    public void Without_escalation_the_damage_multiplier_stays_1(GameMode mode, bool tutorialDone)
    {
        var kit = BattleKit.Create(mode: mode, tutorialDone: tutorialDone);
        kit.Enter();
        BattleKit.Manager.OnPause();
        kit.Seconds(45);
        Assert.Equal(1f, BattleKit.Manager.GlobalDamageModifier);
    }
}
