using System.Globalization;
using KiArena.Engine.UI;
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

    /// <summary>
    /// Shows a counted price on a fighter's unlock button, the same on every screen: the line of its count
    /// ("2/5 Ads", "3/10 Wins", "Match Played 4/36", "Videos Watched 1/20") and, for stages and videos, the fill
    /// of their bar. False, with nothing changed, for a price that is not counted.
    /// </summary>
    public static bool Show(CurrencyType type, int progress, int price, Text? text, Image? winBar, Image? adsBar)
    {
        var line = type switch
        {
            CurrencyType.ADS => $"{N(progress)}/{N(price)} Ads",
            CurrencyType.WIN => $"{N(progress)}/{N(price)} Wins",
            CurrencyType.STORY_MAP => $"Match Played {N(progress)}/{N(price)}",
            CurrencyType.ADS_02 => $"Videos Watched {N(progress)}/{N(price)}",
            _ => null,
        };
        if (line == null)
        {
            return false;
        }
        text?.Content = line;
        var bar = type switch
        {
            CurrencyType.STORY_MAP => winBar,
            CurrencyType.ADS_02 => adsBar,
            _ => null,
        };
        bar?.FillAmount = price <= 0 ? 1f : Math.Clamp(progress / (float)price, 0f, 1f);
        return true;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
