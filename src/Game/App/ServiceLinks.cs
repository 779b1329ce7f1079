using KiArena.Game.Battle;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Rewards;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;
using KiArena.Game.UI;

namespace KiArena.Game.App;

/// <summary>
/// Plugs the battle, the menus and the daily tasks into what the ads and analytics services call out to.
/// <see cref="DataLinks.Install"/> runs it.
/// </summary>
public static class ServiceLinks
{
    static ServiceLinks()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            GameTracking.Play = null;
            GameAds.RewardedAdCounted = null;
            GameAds.FighterUnlockedByAds = null;
            GameAds.IsLeavingBattle = null;
            GameAds.ShowGrantedReward = null;
        };
    }

    public static void Install()
    {
        GameTracking.Play = new PlayFacts();
        // Daily mission 3: watch rewarded videos.
        GameAds.RewardedAdCounted = static () => DailyTaskManager.I.UpdateMissionProgress(3, 1);
        GameAds.FighterUnlockedByAds = static () =>
        {
            if (CanvasManager.GetMenu(ShopMenu.Identifier, autoCreated: false) is ShopMenu shop && shop.GameObject.ActiveInHierarchy)
            {
                shop.UpdateTabHeroes();
            }
        };
        GameAds.IsLeavingBattle = static () => PausePopup.sIsUnloadScene;
        GameAds.ShowGrantedReward = static (type, amount) => RewardFlow.Show(type, amount, "ads");
    }

    /// <summary>The play facts read where they live: the story stage, the stars, the battle.</summary>
    private sealed class PlayFacts : IPlayFacts
    {
        public int StoryStage => StoryModeMenu.CurrentMission?.MissionID ?? -1;

        public int MissionStars => WinStoryPopup.MissionStar;

        public BattleCounts? Battle => BattleManager.I is { } b
            ? new BattleCounts(
                b.FightTime,
                ReviveUsed: !b.CanReborn(),
                b.Battle_Combo,
                b.Battle_Shot_skill,
                b.Battle_Ulti_skill,
                b.Battle_Enemy_combo,
                b.Battle_Enemy_shot_skill,
                b.Battle_Enemy_Ulti_skill,
                b.Battle_Enemy_Defend)
            : null;
    }
}
