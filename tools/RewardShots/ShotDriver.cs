/*
 * Plays a chosen scenario through the game's own screens and holds still at named moments so that
 * an outside script can capture them. Start launches Run, which picks a scenario routine by name,
 * plays it to its end, prints DONE and quits the application. The scenario routines first put
 * profile, mission or mode data into a known state, then push popups or click real buttons, wait
 * for the animation to reach the wanted point and yield Shot. They share no state of their own:
 * what they change lives in the game's singletons and in CanvasManager's open screens, so the
 * order of steps inside a routine matters.
 */
using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Rewards;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.Rewards.Daily;
using KiArena.Game.UI.Popups;

namespace KiArena.Tools.RewardShots;

/// <summary>Plays one scenario through the real screens, printing "SHOT name" before each held picture.</summary>
public sealed class ShotDriver : Component
{
    /// <summary>
    /// Run reads this only after its first wait, so the creator can assign it right after
    /// AddComponent and still have its value used.
    /// </summary>
    public string Scenario = "casino";

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        // Lets the main menu, whose push created this driver, finish appearing before a scenario
        // covers or captures it.
        yield return Wait.Realtime(1.5f);
        // Calling an iterator method only creates it, so no step runs until the yield below. A
        // name that matches no case plays the casino.
        IEnumerator steps = Scenario switch
        {
            "daily" => Daily(),
            "menu" => Menu(),
            "fight" => Fight(),
            "gift" => Gift(),
            "adgifts" => AdGifts(),
            _ => Casino(),
        };
        // Run resumes only when the whole nested routine has finished, so DONE cannot be printed
        // ahead of the last picture.
        yield return steps;
        Console.WriteLine("DONE");
        Application.Quit();
    }

    /// <summary>
    /// The name is printed first and the hold follows, so the capture has to happen within these 2
    /// s. Callers must bring the screen to the wanted moment before yielding this, and must count
    /// the 2 s as part of the animation time that passes before their next step.
    /// </summary>
    private static IEnumerator Shot(string name)
    {
        Console.WriteLine("SHOT " + name);
        yield return Wait.Realtime(2f);
    }

    private static IEnumerator Fight()
    {
        // The mode and both fighters are set before PreBattle is pushed, so that screen opens with
        // them in place.
        KiArena.Game.Data.Profile.GameData.I.CurrentGameMode = KiArena.Game.Data.GameMode.VERSUS;
        KiArena.Game.App.GameManager.P1FighterID[0] = 3;
        KiArena.Game.App.GameManager.P2FighterID[0] = -1;
        CanvasManager.Push("PreBattle");
        // The pattern also matches while there is no battle manager yet, so this covers both the
        // loading and the intro. The loop has no limit of its own; the host's 90 s quit ends the
        // run if no fight starts.
        while (KiArena.Game.Battle.BattleManager.I is not { IsFighting: true })
        {
            yield return null;
        }
        yield return Wait.Realtime(1f);
        // What the battle manager does at every step of the damage multiplier.
        KiArena.Game.Framework.SingletonMono<KiArena.Game.Battle.BattleMenu>.I.Startx2DamageNotice();
        yield return Wait.Realtime(0.3f);
        yield return Shot("fight-x2");
        // Together with the 0.3 s above and the 2 s hold of the first picture, this puts the
        // second one about 3.8 s after the notice started.
        yield return Wait.Realtime(1.5f);
        yield return Shot("fight-thunder");
    }

    private static IEnumerator Menu()
    {
        // The progress is reported before the picture so that the menu is captured with a mission
        // already advanced.
        DailyTaskManager.I.UpdateMissionProgress(4, 5);
        yield return Wait.Realtime(0.5f);
        yield return Shot("main-menu");
    }

    private static IEnumerator Daily()
    {
        var daily = DailyTaskManager.I;
        // Missions 1, 4 and 3 are advanced and mission 3 is claimed before the popup is pushed, so
        // it opens on a mix of claimed and unclaimed rows.
        daily.UpdateMissionProgress(1, 1);
        daily.UpdateMissionProgress(4, 5);
        daily.UpdateMissionProgress(3, 3);
        daily.ClaimMission(3, 1);
        // Clears the reward popup a claim can bring up, which would otherwise share the picture
        // with the mission list.
        CanvasManager.Pop("Popup/RewardPopup");
        CanvasManager.Push(GlobalInfo.UIPopupDailyTask);
        yield return Wait.Realtime(1f);
        yield return Shot("daily-missions");
        // The cast and the null-forgiving mark rely on the popup still being open. Rows is indexed
        // by position, so 3 is the fourth row and not mission id 3.
        var popup = (DailyTaskPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupDailyTask)!;
        popup.Rows[3].ClaimButton!.Click();
        yield return Wait.Realtime(1f);
        yield return Shot("daily-missions-x2");
        CanvasManager.Pop(GlobalInfo.UIPopupAdsMessage);
        // Reports 10 and claims for every record in the table, including the missions handled
        // above, to reach the state where the list is finished.
        foreach (var record in KiArena.Game.Data.Tables.ConfigDataManager.configDailyMission!.records)
        {
            daily.UpdateMissionProgress(record.id, 10);
            daily.ClaimMission(record.id, 1);
        }
        // Several claims can leave several reward popups open. Pop's result drives the loop, which
        // ends at the first call that finds none to close.
        while (CanvasManager.Pop("Popup/RewardPopup"))
        {
        }
        yield return Wait.Realtime(1f);
        yield return Shot("daily-missions-done");
    }

    private static IEnumerator Gift()
    {
        var daily = DailyTaskManager.I;
        // These two fields are forced before the push, so the popup opens in the same gift state
        // whatever the profile held.
        daily.Data.DailyRewardClaimedTime = 2;
        daily.Data.DailyRewardDayChecked = -1;
        CanvasManager.Push(GlobalInfo.UIPopupDailyGift);
        yield return Wait.Realtime(0.8f);
        yield return Shot("gift-today");
        // The claim buttons are pictured separately because they are expected only after this
        // further wait; the click below comes after it too.
        yield return Wait.Seconds(3f);
        yield return Shot("gift-claim-buttons");
        var popup = (DailyGiftPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupDailyGift)!;
        popup.ButtonClaim!.Click();
        yield return Wait.Realtime(1f);
        yield return Shot("gift-reward");
        // The gift popup is pushed again after the claim so that the last picture shows it
        // reopened in its claimed state.
        CanvasManager.Pop("Popup/RewardPopup");
        CanvasManager.Push(GlobalInfo.UIPopupDailyGift);
        yield return Wait.Realtime(1f);
        yield return Shot("gift-claimed");
    }

    private static IEnumerator AdGifts()
    {
        KiArena.Game.Data.Profile.GameData.I.ClaimOneAdsGift();
        CanvasManager.Push(GlobalInfo.UIPopupAdsGift);
        yield return Wait.Realtime(1f);
        yield return Shot("ads-gift");
        CanvasManager.Pop(GlobalInfo.UIPopupAdsGift);
        CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond);
        yield return Wait.Realtime(1f);
        yield return Shot("ads-diamond-early");
        yield return Wait.Seconds(2.5f);
        yield return Shot("ads-diamond");
        CanvasManager.Pop(GlobalInfo.UIPopupAdsDiamond);
        // The reward is not part of the request, so it is set on the popup that Push returns,
        // before the wait lets the dialog play.
        var dialog = (AdsMessagePopup)CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, new AdsMessageRequest("ADS", "Watch Ads Video to x2 reward!", null, null))!;
        dialog.SetReward(KiArena.Game.Data.RewardType.DIAMOND, 10);
        yield return Wait.Seconds(3.5f);
        yield return Shot("ads-message-diamond");
        CanvasManager.Pop(GlobalInfo.UIPopupAdsMessage);
        dialog = (AdsMessagePopup)CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, new AdsMessageRequest("UNLOCK FIGHTER", "", null, null))!;
        dialog.SetReward(KiArena.Game.Data.RewardType.CHARACTER, 11);
        yield return Wait.Seconds(3.5f);
        yield return Shot("ads-message-fighter");
    }

    private static IEnumerator Casino()
    {
        // The same menu instance is kept for the whole routine and used again for the ten-spin
        // once the popups over it are closed.
        var menu = (CasinoMenu)CanvasManager.Push(GlobalInfo.UIMenuCasino)!;
        yield return Wait.Realtime(0.8f);
        yield return Shot("casino-idle");
        menu.FreeButton!.Click();
        yield return Wait.Seconds(2.5f);
        yield return Shot("casino-midspin");
        // A spin can end in the doubling dialog or go straight to the reward popup, so either one
        // ends the wait.
        while (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupAdsMessage) == null && CanvasManager.IsSpecificUIShown("Popup/RewardPopup") == null)
        {
            yield return null;
        }
        yield return Wait.Realtime(0.6f);
        yield return Shot("casino-win");
        yield return Wait.Seconds(2.5f);
        // The dialog depends on what was won, so this picture may be absent from a run. Declining
        // it leads on to the plain reward popup pictured next.
        if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupAdsMessage) is AdsMessagePopup dialog)
        {
            yield return Shot("casino-x2-dialog");
            dialog.ButtonNo!.Click();
            yield return Wait.Realtime(0.8f);
        }
        yield return Shot("casino-reward");
        if (CanvasManager.IsSpecificUIShown("Popup/RewardPopup") is RewardPopup reward)
        {
            reward.CloseButton!.Click();
        }
        yield return Wait.Seconds(1.2f);
        yield return Shot("casino-money-jump");
        yield return Wait.Seconds(1.5f);
        // The fixed waits up to the end of the routine add up to about 33 s with Run's first wait,
        // which leaves room under the host's 90 s for the spin itself.
        menu.HardCurrencyButton!.Click();
        yield return Wait.Seconds(3.2f);
        yield return Shot("casino-10x-wheel");
        yield return Wait.Seconds(2.5f);
        yield return Shot("casino-10x");
    }
}
