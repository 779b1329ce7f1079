using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Menus.Fighters;

/// <summary>How far a locked fighter with a counted price has come toward it; one rule for every screen that shows it.</summary>
public static class FighterUnlockProgress
{
    /// <summary>
    /// Ads watched for that fighter (<see cref="CurrencyType.ADS"/>); rewarded ads watched on every screen
    /// (<see cref="CurrencyType.ADS_02"/>, the total that unlocks it); battles won (<see cref="CurrencyType.WIN"/>);
    /// story stages cleared (<see cref="CurrencyType.STORY_MAP"/>); 0 for prices that are not counted.
    /// </summary>
    public static int Of(ConfigFighterRecord row) => row.price_type switch
    {
        CurrencyType.ADS => GameData.I.GetAdsUnlockProgress(row.id),
        CurrencyType.ADS_02 => AdsManager.I.GetRewardAdsViewNumber(),
        CurrencyType.WIN => GameData.I.GetWinCount(),
        CurrencyType.STORY_MAP => GameData.I.GetStoryModeProgress(),
        _ => 0,
    };
}
