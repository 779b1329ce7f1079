using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The defeat popup "Popup/LosePopup", pushed when the player's fighter has fallen. While the battle's
/// one revive is left it offers it for a rewarded ad under a 5-second countdown; when the countdown
/// runs out (or the player presses the menu button, shown for the last 2 seconds) it routes out of the
/// battle by mode, or in survival after a beaten opponent to the victory popup. A second defeat in the
/// same battle routes at once.
/// </summary>
/// <remarks>
/// The countdown runs on the app shell, so every path that leaves the popup stops it. An ad that was
/// started but not watched to the end starts the countdown again, so the player always has the menu
/// button (or the countdown's end) as a way on.
/// </remarks>
public class LosePopup : BaseUIMenu
{
    public const float MaxAdsWaitTime = 5f;
    public const float MaxExitWaitTime = 2f;

    public Text? AdsWaitTimeText;
    public Image? AdsWaitTimeImage;
    public Button? ButtonMenu;
    public Button? ButtonReborn;
    public Button? ButtonReborn02;
    public Button? ButtonButtonFastForward;

    /// <summary>The marks around the countdown; as many are lit as the countdown has left.</summary>
    public Image[] RingTicks = [];

    /// <summary>The Revive button's picture: the attention shake moves it, the button's pointer area stays put.</summary>
    public Transform? RebornFace;

    /// <summary>The greyed place of the menu button, shown while the menu button is not.</summary>
    public GameObject? MenuSlot;

    /// <summary>The countdown's texts by whole seconds left (made once: the text changes every frame it is shown).</summary>
    private static readonly string[] RemainTexts = [.. Enumerable.Range(0, (int)MaxAdsWaitTime + 2).Select(s => "CONTINUE ?\n" + s.ToString(CultureInfo.InvariantCulture) + "s")];

    private Routine? mRebornCheckThread;
    private float mRemainTime = -1f;
    private bool mShaking;

    public LosePopup() => _UILayer = eUILayer.Popup;

    /// <summary>Seconds left on the countdown (-1 before the first one).</summary>
    public float RemainTime => mRemainTime;

    /// <summary>The countdown is running.</summary>
    public bool IsCountingDown => mRebornCheckThread is { IsRunning: true };

    protected override void Awake()
    {
        ButtonMenu?.OnClick.AddListener(OnMenuClicked);
        ButtonReborn?.OnClick.AddListener(ShowAds);
        ButtonReborn02?.OnClick.AddListener(ShowAds);
        ButtonButtonFastForward?.OnClick.AddListener(() => mRemainTime -= 1f);
    }

    /// <summary>On every push: the revive offer with its countdown, or, without a revive left, the routing at once.</summary>
    public override void Init()
    {
        ShowContent(true);
        MenuSlot?.SetActive(true);
        ButtonButtonFastForward?.GameObject.SetActive(true);
        ButtonReborn02?.GameObject.SetActive(true);
        StopCountdown();
        if (ButtonReborn != null)
        {
            ButtonReborn.Interactable = true;
        }

        var canReborn = BattleManager.I?.CanReborn() ?? false;
        ButtonReborn?.GameObject.SetActive(canReborn);
        if (canReborn && ButtonReborn != null)
        {
            StartCountdown();
            FocusReborn(ButtonReborn);
            return;
        }

        PressMenu();
    }

    /// <summary>Back key: presses the menu button once it is fully shown, unless the battle is being left.</summary>
    public override void HandleSafeChoice()
    {
        if (!PausePopup.sIsUnloadScene && ButtonMenu != null && ButtonMenu.GameObject.ActiveInHierarchy && ButtonMenu.Transform.LocalScale.X > 0.9f)
        {
            ButtonMenu.Click();
        }
    }

    public override void Pop()
    {
        StopCountdown();
        base.Pop();
    }

    /// <summary>The revive offer: a rewarded ad; watched, the player's fighter returns and the fight starts again.</summary>
    public void ShowAds()
    {
        if (!IsOpen)
        {
            return;
        }

        var ads = AdsManager.I;
        if (!ads.IsRewardAvailable(UIIdentifier, placement: null, rewardAdOnly: false))
        {
            RewardAds.ShowNoRewardAds();
            return;
        }

        StopCountdown();
        var showing = ShowingId;
        if (!ads.ShowRewardVideo(watched => OnRebornAd(watched, showing), UIIdentifier, "reborn", placement: null, rewardAdOnly: false))
        {
            // Nothing started (and nothing will call back): the offer goes on.
            StartCountdown();
        }
    }

    private void OnRebornAd(bool watched, int showing)
    {
        if (!IsSameShowing(showing))
        {
            return;
        }

        if (!watched)
        {
            StartCountdown();
            return;
        }

        BattleManager.I?.Reborn();
        Pop();
    }

    /// <summary>The menu button: out of the battle by mode (or on to the survival result).</summary>
    private void OnMenuClicked()
    {
        if (!IsOpen || PausePopup.sIsUnloadScene)
        {
            return;
        }

        UISounds.Play(UISound.Click);
        StopCountdown();
        ButtonButtonFastForward?.GameObject.SetActive(false);
        ButtonReborn?.GameObject.SetActive(false);
        var profile = Singleton<GameData>.I;
        var manager = BattleManager.I;
        if (profile.GetMatchCount() == 1)
        {
            profile.CurrentGameMode = GameMode.STORY;
            BattleExit.Leave(LeaveVariant.Defeat, GlobalInfo.UIMenuMain, this);
        }
        else if (profile.CurrentGameMode == GameMode.SURVIVAL && manager != null && manager.GetDefeatNumber() > 0)
        {
            Pop();
            if (CanvasManager.Push(GlobalInfo.UIPopupWin) == null)
            {
                BattleExit.Leave(LeaveVariant.Defeat, GlobalInfo.UIMenuChooseFighter, this);
            }
        }
        else if (profile.CurrentGameMode == GameMode.TOURNAMENT)
        {
            BattleLinks.Modes?.OnMatchResult(win: false);
            BattleExit.Leave(LeaveVariant.Defeat, GlobalInfo.UIMenuTournament, this);
        }
        else if (profile.CurrentGameMode == GameMode.STORY)
        {
            BattleExit.Leave(LeaveVariant.Defeat, GlobalInfo.UIMenuStoryMode, this);
        }
        else
        {
            BattleExit.Leave(LeaveVariant.Defeat, GlobalInfo.UIMenuChooseFighter, this);
        }

        ButtonMenu?.GameObject.SetActive(false);
        ButtonReborn02?.GameObject.SetActive(false);
        // The offer is over: the panel makes way for the lose banner until the battle is left.
        ShowContent(false);
    }

    /// <summary>Shows or hides the popup's veil and panel (the popup itself stays open).</summary>
    private void ShowContent(bool show)
    {
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActive(show);
        }
    }

    /// <summary>Keys and gamepad start on the Revive button; a mouse player sees no focus ring until a key is pressed.</summary>
    private void FocusReborn(Button reborn)
    {
        if (GameObject.GetComponent<FocusNavigator>() is { } navigator)
        {
            navigator.Default = reborn;
            navigator.ForgetLast();
        }

        if (UINavigation.KeyboardMode)
        {
            UINavigation.Select(reborn);
        }
    }

    /// <summary>The menu button brought to full size and pressed (the countdown's end, or no revive left).</summary>
    private void PressMenu()
    {
        ButtonMenu?.GameObject.SetActive(true);
        ShowMenuButton(1f);
        OnMenuClicked();
    }

    private void StartCountdown()
    {
        StopCountdown();
        mRebornCheckThread = BattleRunner.Host.StartRoutine(CRRebornCheck());
    }

    private void StopCountdown()
    {
        if (mRebornCheckThread != null)
        {
            BattleRunner.Host.StopRoutine(mRebornCheckThread);
            mRebornCheckThread = null;
        }
    }

    private IEnumerator CRRebornCheck()
    {
        ShowMenuButton(0f);
        Face?.DOKill(complete: true);
        ButtonReborn?.GameObject.SetActive(true);
        mRemainTime = MaxAdsWaitTime;
        mShaking = false;
        while (true)
        {
            if (mRemainTime <= 0)
            {
                ButtonReborn?.GameObject.SetActive(false);
                mRebornCheckThread = null;
                PressMenu();
                yield break;
            }

            mRemainTime -= Time.DeltaTime;
            var early = mRemainTime > MaxExitWaitTime;
            ButtonReborn02?.GameObject.SetActive(early);
            ButtonMenu?.GameObject.SetActive(!early);
            MenuSlot?.SetActive(early);
            if (mRemainTime < MaxExitWaitTime)
            {
                ShowMenuButton(1f);
                if (!mShaking && Face != null)
                {
                    mShaking = true;
                    Face.DOShakePosition(5f, 8f, 80, 90f, fadeOut: true).SetEase(Ease.Linear);
                }
            }

            ShowRemain();
            yield return null;
        }
    }

    /// <summary>What the attention shake moves: the Revive button's face, or the button itself in a popup without one.</summary>
    private Transform? Face => RebornFace ?? ButtonReborn?.Transform;

    private void ShowRemain()
    {
        if (AdsWaitTimeText != null)
        {
            var seconds = Math.Clamp((int)MathF.Ceiling(MathF.Max(mRemainTime, 0)), 0, RemainTexts.Length - 1);
            AdsWaitTimeText.Content = RemainTexts[seconds];
        }

        if (AdsWaitTimeImage != null)
        {
            AdsWaitTimeImage.FillAmount = Math.Clamp(mRemainTime / MaxAdsWaitTime, 0f, 1f);
        }

        var lit = (int)MathF.Ceiling(Math.Clamp(mRemainTime / MaxAdsWaitTime, 0f, 1f) * RingTicks.Length);
        for (var i = 0; i < RingTicks.Length; i++)
        {
            RingTicks[i].Color = i < lit ? Palette.Gold : Palette.IndigoDark;
        }
    }

    private void ShowMenuButton(float scale)
    {
        if (ButtonMenu != null)
        {
            ButtonMenu.Transform.LocalScale = new Vector2(scale);
        }
    }

    /// <summary>
    /// After a lost battle: suggests fighters the player could unlock now: the cheapest locked gold
    /// fighter and the cheapest locked diamond fighter when affordable (gold first), then locked fighters
    /// priced in watched ads until there are more than two.
    /// </summary>
    public static void ShowSuggestCharacter()
    {
        var list = SuggestedFighters();
        if (list.Count > 0 && Engine.Content.Resources.HasTemplate(CanvasManager.DefaultDataPath + GlobalInfo.UIPopupSuggestCharacter))
        {
            CanvasManager.Push(GlobalInfo.UIPopupSuggestCharacter, new SuggestFightersRequest([.. list]));
        }
    }

    /// <summary>The fighter rows <see cref="ShowSuggestCharacter"/> would show, in order.</summary>
    public static List<ConfigFighterRecord> SuggestedFighters()
    {
        var profile = Singleton<GameData>.I;
        var lists = ConfigDataManager.fightertypeList;
        var list = new List<ConfigFighterRecord>();
        AddIfAffordable(CurrencyType.DIAMOND, profile.GetHardCurrency());
        AddIfAffordable(CurrencyType.GOLD, profile.GetSoftCurrency());
        if (list.Count <= 2 && lists.TryGetValue(CurrencyType.ADS, out var ads))
        {
            foreach (var row in ads)
            {
                if (list.Count > 2)
                {
                    break;
                }

                if (!profile.IsUnlockedFighter(row.id))
                {
                    list.Add(row);
                }
            }
        }

        return list;

        void AddIfAffordable(CurrencyType type, int money)
        {
            if (!lists.TryGetValue(type, out var rows))
            {
                return;
            }

            var first = rows.FirstOrDefault(r => !profile.IsUnlockedFighter(r.id));
            if (first != null && money >= first.unlock_price)
            {
                list.Insert(0, first);
            }
        }
    }
}
