using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Shop;

public sealed partial class ShopCharacterItem
{
    public const string TournamentTitle = "Tournament Reward!";
    public const string TournamentText = "Defeat tournament hard mode to get amazing Super Fighter!\n\nDo you want to join Tournament?";
    public const string StoryTitle = "Story Mode Reward!";
    public const string StoryText = "Defeat Boss at Story Mode Stage 36 to get Super Fighter.\n\nLet's play!";
    public const string TotalVideoTitle = "Total Video Reward!";
    public const string TotalVideoText = "Watch a total of {0} video to get Super Fighter!\n Current progress: {1}/{2}";

    /// <summary>Scaled seconds after a fighter drawn by the random gift before the card shows it owned (the gift box has opened by then).</summary>
    public const float LateRefreshSeconds = 1.4f;

    private string Location => mParentMenu?.UIIdentifier ?? GlobalInfo.UIMenuShop;

    /// <summary>
    /// Runs each time the card comes into view: shows its current state first, then listens to the change
    /// events of its price type while its fighter is locked.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateUnlocked();
        UpdateProgress();
        ListenByPriceType();
    }

    protected override void OnDisable()
    {
        StopListening();
        base.OnDisable();
    }

    /// <summary>Refresh after a watched rewarded ad anywhere: the total of watched videos may have moved.</summary>
    public void UpdateProgressADS02()
    {
        UpdateUnlocked();
        UpdateProgress();
    }

    /// <summary>The handler of every unlock button: one action per price type (the shop tests list them).</summary>
    public void OnClicked()
    {
        if (mConfig == null || GameData.I.IsUnlockedFighter(mConfig.id))
        {
            return;
        }
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        var id = mConfig.id;
        var price = mConfig.unlock_price;
        switch (mConfig.price_type)
        {
            case CurrencyType.GOLD:
                if (Refusals.TryPay(CurrencyType.GOLD, price, mConfig.name, "hero_buy_" + id))
                {
                    Unlock(FighterUnlockReason.GOLD);
                }
                break;
            case CurrencyType.DIAMOND:
                if (Refusals.TryPay(CurrencyType.DIAMOND, price, mConfig.name, "hero_buy_" + id))
                {
                    Unlock(FighterUnlockReason.DIAMOND);
                }
                break;
            case CurrencyType.ADS:
                StartRoutine(ShowAds());
                break;
            case CurrencyType.CASINO:
                CanvasManager.Push(GlobalInfo.UIMenuCasino);
                break;
            case CurrencyType.TOURNAMENT:
                CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question(TournamentTitle, TournamentText, null, JoinTournament));
                break;
            case CurrencyType.STORY_MAP:
                CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question(StoryTitle, StoryText, null, PlayStory));
                break;
            case CurrencyType.DAILY_GIFT:
                CanvasManager.Push(GlobalInfo.UIPopupDailyGift);
                break;
            case CurrencyType.ADS_02:
                var views = AdsManager.I.GetRewardAdsViewNumber();
                CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok(TotalVideoTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, TotalVideoText, price, views, price)));
                break;
            case CurrencyType.FREE_RANDOM_ADS:
                StartRoutine(ShowAdsRandomGift());
                break;
        }
    }

    private void Unlock(FighterUnlockReason reason)
    {
        var id = mConfig!.id;
        GameData.I.UnlockFighter(id, reason, Location);
        RewardFlow.Show(RewardType.CHARACTER, id, Location);
        UpdateUnlocked();
    }

    private void JoinTournament()
    {
        if (OpenFromHost(GlobalInfo.UIMenuGameMode) is GameModeMenu modes)
        {
            modes.OnSelectMode(GameMode.TOURNAMENT);
            modes.OnSelectDifficult(GameDifficult.HARD);
        }
    }

    private void PlayStory()
    {
        GameData.I.CurrentGameMode = GameMode.STORY;
        OpenFromHost(GlobalInfo.UIMenuStoryMode);
    }

    /// <summary>
    /// Opens a full screen in place of the card's host: the new screen opens first, then the host closes, and
    /// only the host. A host that is a popup has already been closed by the full screen's opening, so the
    /// screen the popup stood over stays where it was (its own way back still works). When the new screen
    /// cannot open, the host stays open.
    /// </summary>
    private BaseUIMenu? OpenFromHost(string identifier)
    {
        var host = mParentMenu;
        var showing = host?.ShowingId ?? 0;
        var hostWasOpen = host != null && host.IsOpen;
        var next = CanvasManager.Push(identifier);
        if (next == null || !next.IsOpen)
        {
            Log.Once(LogLevel.Warning, "shop-open:" + identifier, $"\"{identifier}\" could not be opened from a fighter card; the player stays where they were");
            return null;
        }
        if (hostWasOpen && host!.IsOpen && host.ShowingId == showing && !ReferenceEquals(host, next))
        {
            host.Pop();
        }
        return next;
    }

    /// <summary>One rewarded ad toward a fighter priced in ads for itself; the ad that reaches the price unlocks it.</summary>
    private IEnumerator ShowAds()
    {
        var id = mConfig!.id;
        var location = Location;
        yield return RewardedAdFlow.Run(LoadingIconAds[0], location, "hero_" + id, watched =>
        {
            if (!watched)
            {
                return;
            }
            if (GameData.I.AddAdsUnlockProgress(id, location))
            {
                RewardFlow.Show(RewardType.CHARACTER, id, location);
            }
            UpdateUnlocked();
            UpdateProgress();
        });
    }

    /// <summary>One rewarded ad for one draw of the random-gift table, opened in the gift box.</summary>
    private IEnumerator ShowAdsRandomGift()
    {
        yield return RewardedAdFlow.Run(LoadingIconAds[2], Location, null, watched =>
        {
            if (!watched)
            {
                return;
            }
            var table = sCurrentRewards ?? LuckySpinTables.sCharacterFreeRandom;
            var slot = table[RandomReward()];
            RewardFlow.OpenGift(slot.type, slot.amount, Location);
            if (slot.type == RewardType.CHARACTER && GameObject.ActiveInHierarchy)
            {
                StartRoutine(UpdateProgressLate());
            }
        });
    }

    private IEnumerator UpdateProgressLate()
    {
        yield return Wait.Seconds(LateRefreshSeconds);
        UpdateUnlocked();
        UpdateProgress();
    }

    /// <summary>One weighted draw of the card's random-gift table: the index of the drawn slot.</summary>
    public int RandomReward() => LuckySpinTables.Draw(sCurrentRewards ?? LuckySpinTables.sCharacterFreeRandom, LuckySpinTables.Roll());

    /// <summary>Listens to the change events of the bound price type (once), while the fighter is locked.</summary>
    private void ListenByPriceType()
    {
        if (mConfig == null)
        {
            return;
        }
        if (mHasCallbackAttached && mListeningType != mConfig.price_type)
        {
            StopListening();
        }
        if (mHasCallbackAttached || GameData.I.IsUnlockedFighter(mConfig.id))
        {
            return;
        }
        switch (mConfig.price_type)
        {
            case CurrencyType.ADS_02:
                GameAds.UpdateProgressADS += UpdateProgressADS02;
                break;
            case CurrencyType.CASINO:
                GameData.EventOnCharacterUnlocked += UpdateUnlocked;
                GameData.EventOnCasinoSpinUpdated += UpdateProgress;
                break;
            default:
                return;
        }
        mListeningType = mConfig.price_type;
        mHasCallbackAttached = true;
    }

    private void StopListening()
    {
        if (!mHasCallbackAttached)
        {
            return;
        }
        GameAds.UpdateProgressADS -= UpdateProgressADS02;
        GameData.EventOnCharacterUnlocked -= UpdateUnlocked;
        GameData.EventOnCasinoSpinUpdated -= UpdateProgress;
        mHasCallbackAttached = false;
    }
}
