/*
 * Boots the game on a headless test bed with its saves in the bed's folder, then plays one story
 * battle through to the main menu. RunUntil drives the host until a condition holds or its budget
 * runs out, so the stages depend on their order: fight running, opponent at zero HP, win popup
 * claimed, reward popup closed, battle left. The closing asserts check that the screen, the scene,
 * the stored progress and the game mode agree.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Scenes;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Tests.Services;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.App;

/// <summary>The whole game from a fresh start: the first story fight, its victory and the way back to the main menu.</summary>
public sealed class FirstBattleExitTests
{
    [Fact]
    public void The_first_fight_won_is_claimed_and_leads_back_to_the_main_menu()
    {
        using var bed = new ServicesTestBed();
        Singleton<SaveGameManager>.I.Files = new DiskSaveFileOps(bed.Folder);
        new GameObject("GameManager").AddComponent<GameManager>();
        Assert.True(bed.Host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 30), "the first fight did not start");

        // Emptying the opponent's HP directly replaces playing the fight out; the win popup must
        // still be brought up by the battle itself.
        BattleManager.I!.NPCInfo.CurrentCharacter!.HP = 0;
        Assert.True(bed.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("Popup/WinStoryPopup") != null, 60 * 10));
        var popup = (WinStoryPopup)CanvasManager.IsSpecificUIShown("Popup/WinStoryPopup")!;
        Assert.False(popup.IsVideoLayout);
        popup.ClaimButton!.Click();
        Assert.True(bed.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("Popup/RewardPopup") != null, 60));
        ((RewardPopup)CanvasManager.IsSpecificUIShown("Popup/RewardPopup")!).CloseButton!.Click();

        Assert.True(bed.Host.RunUntil(() => BattleExit.Finished == 1, 60 * 10), "the battle was not left");
        Assert.NotNull(CanvasManager.IsSpecificUIShown("MainMenu"));
        Assert.Null(SceneManager.GetSceneByName(BattleScene.SceneName));
        Assert.Equal(1, GameData.I.GetStoryModeProgress());
        Assert.Equal(KiArena.Game.Data.GameMode.STORY, GameData.I.CurrentGameMode);
    }
}
