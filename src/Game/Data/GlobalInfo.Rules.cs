using System.Collections;
using System.Globalization;
using KiArena.Engine.Timing;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Data;

public sealed partial class GlobalInfo
{
    /// <summary>
    /// "ads_time_counter" ("true;1"): whether a countdown runs before rewarded ads, and its seconds. A text of
    /// fewer than two parts or with an unreadable number changes nothing.
    /// </summary>
    public static void GetValueAdsTimeCounter(string text)
    {
        if (!TrySplitTwo(text, out var flag, out var value)
            || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !float.IsFinite(seconds))
        {
            return;
        }
        IsAdsTimeCounter = flag == "true";
        TimeAdsCounter = seconds;
    }

    /// <summary>"unlock_Tournament" ("true;3"): the story-hub switch and the story progress that opens the tournament.</summary>
    /// <remarks>False, with nothing changed, when the text is not of that shape (two parts, the second a whole number).</remarks>
    public static bool GetValueUnlockTournament(string text)
    {
        if (!TrySplitTwo(text, out var flag, out var value)
            || !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            return false;
        }
        IsUnlockTournament = flag == "true";
        levelUnlockTournament = level;
        return true;
    }

    /// <summary>"reward_character_stage_3" ("true;ads"): stage 3 rewards a fighter, claimed by ad when the mode is "ads".</summary>
    public static void GetValueRewardCharacterStage3(string text)
    {
        if (!TrySplitTwo(text, out var flag, out var mode))
        {
            return;
        }
        IsRewardCharacterStage3 = flag == "true";
        IsRewardCharacterStage3Ads = mode == "ads";
    }

    private static bool TrySplitTwo(string? text, out string first, out string second)
    {
        first = second = "";
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var parts = text.Split(';');
        if (parts.Length < 2)
        {
            return false;
        }
        first = parts[0];
        second = parts[1];
        return true;
    }

    /// <summary>
    /// The replacement boss stage against the fighter named "Speedster" (a fighter reward, 10 diamonds once
    /// owned, 0.8 HP and 0.7 damage scale); a default stage when the roster has no such fighter.
    /// </summary>
    public static StoryModeMission NewStoryModeMissionConfig()
    {
        var fighters = ConfigDataManager.configFighter?.records;
        var speedster = fighters?.FirstOrDefault(f => f != null && f.name == "Speedster");
        if (speedster == null)
        {
            return new StoryModeMission();
        }
        return new StoryModeMission
        {
            IsBoss = true,
            CharacterIds = [speedster.id],
            Reward = new RewardData(RewardType.CHARACTER, speedster.id),
            AlternativeReward = new RewardData(RewardType.DIAMOND, 10),
            AILevel = 0,
            HPScale = 0.8f,
            DamageScale = 0.7f,
            WaitTime = 0,
            DiamondRequire = 0,
        };
    }

    /// <summary>After a won story battle: the tournament notice when the story progress reaches the unlock level.</summary>
    public static void ShowUnlockTutorialWhenWinStory()
    {
        if (IsUnlockTournament && GameData.I.GetStoryModeProgress() == levelUnlockTournament)
        {
            GameDataLinks.Push(UIPopupMessageTournament, MessageRequest.Question("Tournament", "Defeat all fighter in the World Tournament to become the Greatest Fighter!", null, null));
        }
    }

    /// <summary>
    /// The end-of-battle pack offer: open every third win while "finalepack" is catalogued and not owned and
    /// the network is reachable (the offer is paid in rewarded ads, which need the network). The profile
    /// remembers whether it is open; when it is, the offer popup opens over <paramref name="menuIdentifier"/>.
    /// </summary>
    public static void ShowAdsPackEndGame(string menuIdentifier)
    {
        var owned = GameIAP.I.IAPPackOwnedList;
        var open = GameData.I.GetWinCount() % 3 == 0
            && GameDataLinks.HasInternet
            && owned.TryGetValue("finalepack", out var isOwned) && !isOwned;
        GameData.I.IsActivePackAds = open;
        if (open)
        {
            GameDataLinks.Push(UIPopupIAPPack, new PackOfferRequest("finalepack", menuIdentifier));
        }
    }

    /// <summary>The end-of-battle pack offer over <paramref name="menu"/> (see <see cref="ShowAdsPackEndGame(string)"/>).</summary>
    public static void ShowAdsPackEndGame(BaseUIMenu menu) => ShowAdsPackEndGame(menu.UIIdentifier);

    /// <summary>Waits for the end of the frame and ends; started after each battle-scene unload.</summary>
    public IEnumerator ShowPackAds(string UIIdentifier, bool isShow)
    {
        yield return new WaitForEndOfFrame();
    }
}
