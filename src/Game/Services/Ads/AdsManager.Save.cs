/*
 * Fills, repairs and hands out the ads save record, and runs the once-a-second poll for offerwall
 * credits. RegisterSaveData gives this manager to the save system, SetData puts the loaded record
 * into mSaveData, and OnAllDataLoaded then sets up the adapter and starts the poll. The adapter
 * answers through onOfferwallRewardCallback, which calls HandleOfferwallReward while credits are
 * outstanding; onConsumeAllOfferwallReward sets them back to zero.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Framework;
using KiArena.Game.Services.Analytics;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Ads;

/// <summary>The save record "ads" and the (unused by the game) offerwall credits.</summary>
public partial class AdsManager
{
    /// <summary>
    /// Returns the live record, not a copy, so later changes to mSaveData show through the returned
    /// object.
    /// </summary>
    public object GetData()
    {
        EnsureRecord();
        return mSaveData!;
    }

    public void SetData(string data)
    {
        var record = SaveRecord.Read<SaveData>(data, "AdsManager");
        if (record == null)
        {
            // A new record takes over the flag already set on the component; a loaded record
            // overwrites that flag instead.
            record = new SaveData { UseInterstitialForReward = _UseInterstitialForRewardAd };
            DataChanged = true;
        }
        else
        {
            _UseInterstitialForRewardAd = record.UseInterstitialForReward;
        }
        record.TotalOfferwallCreditRewarded ??= [];
        foreach (var name in OfferwallCreditNames)
        {
            // TryAdd keeps saved amounts and only adds names that the record lacks, so credits
            // configured later start at 0.
            record.TotalOfferwallCreditRewarded.TryAdd(name, 0);
        }
        mSaveData = record;
    }

    public void OnAllDataLoaded()
    {
        Init();
        if (SupportAdsType[(int)AdsType.OfferWall])
        {
            StartRoutine(CRAutoCheckOfferwallReward());
        }
    }

    public void RegisterSaveData() => Singleton<SaveGameManager>.I.RegisterMandatoryData("ads", this);

    public void ShowOfferWall(string? location, string? placement)
    {
        // The show is the last condition, so a view is tracked only when the adapter accepted it.
        if (_Adapter != null && !IsFullscreenAdShowing() && _Adapter.ShowOfferWall(MapPlacement(mOfferWallPlacementConfig, placement)))
        {
            TrackingManager.I.TrackAdsView(AdsType.OfferWall, new Dictionary<string, object?> { ["location"] = location });
        }
    }

    public bool IsOfferWallAvailable(string? location, string? placement = null)
    {
        if (_Adapter == null || !Utility.HasInternet())
        {
            return false;
        }
        // The credit poll passes a null location, which keeps its repeated queries out of
        // analytics.
        if (!string.IsNullOrEmpty(location) && !IsFullscreenAdShowing())
        {
            TrackingManager.I.TrackAdsReady(AdsType.OfferWall, new Dictionary<string, object?> { ["location"] = location });
        }
        return _Adapter.IsOfferWallAvailable(MapPlacement(mOfferWallPlacementConfig, placement));
    }

    public void CheckOfferwallReward()
    {
        if (_Adapter != null && !IsFullscreenAdShowing())
        {
            _Adapter.CheckOfferwallReward();
        }
    }

    protected virtual System.Collections.IEnumerator CRAutoCheckOfferwallReward()
    {
        for (var i = 0; i < 3; i++)
        {
            yield return KiArena.Engine.Timing.Wait.Seconds(1f);
        }
        // Below zero means a check is due, so the first eligible second checks at once. The value
        // then falls from 300 to -1 in 301 eligible seconds, and the next one checks again.
        // Seconds without an available offerwall, internet or a safe state do not count.
        var countdown = -1;
        while (true)
        {
            yield return KiArena.Engine.Timing.Wait.Seconds(1f);
            if (!IsOfferWallAvailable(null))
            {
                continue;
            }
            if (Utility.HasInternet() && IsSafeState())
            {
                if (countdown < 0)
                {
                    CheckOfferwallReward();
                    countdown = 300;
                }
                else
                {
                    countdown--;
                }
            }
        }
    }

    private void onOfferwallRewardCallback(Dictionary<string, object?>? map)
    {
        if (map == null)
        {
            return;
        }
        Log.Error("onOfferwallRewardCallback unhandle");
        // The map's contents are not read; only credits already in the record decide whether the
        // handler runs.
        if (mSaveData != null && mSaveData.TotalOfferwallCreditRewarded.Values.Any(v => v > 0))
        {
            HandleOfferwallReward();
        }
    }

    public virtual void HandleOfferwallReward() => Log.Warning("Need to override and implement for each game!!!");

    public void onConsumeAllOfferwallReward()
    {
        if (mSaveData == null)
        {
            return;
        }
        // Walks a snapshot because the loop writes to the same dictionary. Each positive amount is
        // reported before it is zeroed.
        foreach (var (name, amount) in mSaveData.TotalOfferwallCreditRewarded.ToArray())
        {
            if (amount > 0)
            {
                TrackingManager.I.TrackEvent("ADS_OFFERWALL_CLAIM", new Dictionary<string, object?> { ["type"] = name, ["value"] = amount });
            }
            mSaveData.TotalOfferwallCreditRewarded[name] = 0;
        }
        DataChanged = true;
    }
}
