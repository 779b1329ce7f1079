using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// Fighter selection ("ChooseFighter"): a grid of every fighter (unlocked ones first), the focused fighter
/// shown large and animated with its name and three stat bars, and under it either the fight button or
/// that fighter's unlock way with the free-trial button, plus the row of three boosters. Entered from the
/// mode menu, the story map and the ways out of a battle; takes no parameters.
/// </summary>
/// <remarks>
/// Partial files: the grid and focus (Grid), the fight and back buttons (Fight), the unlock ways (Unlock),
/// the free trial (Trial) and the boosters (Boosters).
/// </remarks>
public sealed partial class ChooseFighterMenu : BaseUIMenu
{
    public const string Identifier = GlobalInfo.UIMenuChooseFighter;

    /// <summary>Length of the arrays indexed by a fighter's price type.</summary>
    public const int PriceSlots = (int)CurrencyType.FREE_RANDOM_ADS + 1;

    public FighterChooseAvatar[] Fighter = [];
    public Button? FightButton;
    public Button? FreeTry_FightButton;
    public Button? BackButton;
    public Text? TrialText;
    public Text? TrialCooldownText;
    public Button?[] BuyButton = new Button?[PriceSlots];
    public Text?[] PriceText = new Text?[PriceSlots];
    public Image? TrialButtonImage;
    public UIAnimator? TrialButton;
    public EffectTimeCounterAds?[] LoadingIconAdsBuy = new EffectTimeCounterAds?[3];
    public EffectTimeCounterAds? LoadingIconAdsTry;
    public EffectTimeCounterAds?[] LoadingIconAdsBooster = new EffectTimeCounterAds?[3];
    public Transform? P1;

    /// <summary>The focused fighter's own skeleton, breathing in its idle loop.</summary>
    public SkeletonGraphic? BigFigure;
    public Text?[] NameText = new Text?[1];
    public Text? StateHpText;
    public Text? StateDmgText;
    public Text? StateKiText;
    public Image? StatHpBar;
    public Image? StatDmgBar;
    public Image? StatKiBar;
    public Color BorderSelectedColor = Color.White;
    public GameObject? HolderBooster;
    public Button?[] BoosterUseButton = new Button?[3];
    public Image?[]? BoosterUseImage;
    public Text?[] BoosterButtonText = new Text?[3];
    public Image? ProgressBarADS;
    public Image? ProgressBarWin;
    public Button? CheatButton;

    /// <summary>Slot 0: the player's fighter (the focused one); slot 1: the opponent, left at -1 here.</summary>
    private int[] mSelectedId = [-1, -1];
    private int mCurrentIndex = -1;
    private bool mFreeTryAvailable;
    private bool mBound;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public LuckySpinTables.CasinoRewardConfig[]? sCurrentRewards;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The random-gift table of the "free random" unlock way: the lucky spin's fighter-gift table.</summary>
    public static ref LuckySpinTables.CasinoRewardConfig[]? sCurrentRewards => ref W.sCurrentRewards;

    static ChooseFighterMenu()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sCurrentRewards = null;
    }

    /// <summary>A trial ad was watched and its trial is not spent yet: the trial button fights without another ad.</summary>
    public static bool FreeTryAdsActivated
    {
        get => KiArena.Game.Battle.FreeTrial.Activated;
        set => KiArena.Game.Battle.FreeTrial.Activated = value;
    }

    /// <summary>The fighter in the player's slot (-1 before the first push).</summary>
    public int FocusedId => mSelectedId[0];

    public bool FreeTryAvailable => mFreeTryAvailable;

    /// <summary>Runs once, when the screen object first comes alive: wiring, the grid's cells, the random-gift table.</summary>
    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        if (CheatButton != null)
        {
            // The debug opponent picker is never offered in the shipped game.
            GameObject.Destroy(CheatButton.GameObject);
            CheatButton = null;
        }
        mSelectedId = [-1, -1];
        InitUI();
        P1?.GameObject.SetActive(true);
        sCurrentRewards ??= LuckySpinTables.sCharacterFreeRandom;
    }

    /// <summary>Each time the screen becomes active: follows unlocks made anywhere and starts the trial countdown.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        GameData.EventOnCharacterUnlocked += Refresh;
        GameData.EventOnCharacterUnlocked += SortUI;
        GameData.EventOnCharacterUnlocked += UpdateSelectButton;
        GameAds.UpdateProgressADS += OnAdsProgress;
        StartRoutine(CRUpdateTrialCooldown());
    }

    protected override void OnDisable()
    {
        GameData.EventOnCharacterUnlocked -= Refresh;
        GameData.EventOnCharacterUnlocked -= SortUI;
        GameData.EventOnCharacterUnlocked -= UpdateSelectButton;
        GameAds.UpdateProgressADS -= OnAdsProgress;
        base.OnDisable();
    }

    /// <summary>Every push: the grid sorted and reset, the last chosen fighter focused, the banner shown, everything refreshed.</summary>
    public override void Init()
    {
        base.Init();
        MenuSounds.PlayMainMusic();
        SortUI();
        mFreeTryAvailable = TrialAllowedInMode() && (GameDataLinks.Daily?.CanFreeTry() ?? false);
        foreach (var cell in Fighter)
        {
            cell.ForceReset();
        }
        mCurrentIndex = 0;
        mSelectedId[0] = -1;
        mSelectedId[1] = -1;
        var last = GameData.I.LastSelectFighter;
        FocusId(last.Length > 0 ? last[0] : -1);
        GameObject.GetComponent<FocusNavigator>()?.ForgetLast();
        AdsManager.I.ShowBanner();
        UpdateSelectButton();
        OnAdsUpdated();
    }

    /// <summary>The device back key presses Back.</summary>
    public override void HandleSafeChoice() => BackButton?.Click();

    /// <summary>Full refresh of the grid, the buttons, the trial and the booster row.</summary>
    public void OnAdsUpdated()
    {
        mFreeTryAvailable = TrialAllowedInMode() && (GameDataLinks.Daily?.CanFreeTry() ?? false);
        Refresh();
        UpdateSelectButton();
        UpdateTrialText();
        var boosters = Mode is not (GameMode.TOURNAMENT or GameMode.TRAINING);
        HolderBooster?.SetActive(boosters);
        if (boosters)
        {
            UpdateUIBooster();
        }
        if (FightButton == null || !FightButton.GameObject.ActiveSelf)
        {
            UpdateBuyButton();
        }
    }

    private static GameMode Mode => GameData.I.CurrentGameMode;

    private static bool TrialAllowedInMode() => Mode is not (GameMode.TOURNAMENT or GameMode.TRAINING);

    /// <summary>A watched ad anywhere may have moved the total that fighters priced in watched videos count.</summary>
    private void OnAdsProgress()
    {
        if (IsOpen && (FightButton == null || !FightButton.GameObject.ActiveSelf))
        {
            UpdateBuyButton();
        }
    }

    private void InitUI()
    {
        var rows = ConfigDataManager.configFighter?.records ?? [];
        for (var i = 0; i < Fighter.Length; i++)
        {
            var cell = Fighter[i];
            if (i >= rows.Count)
            {
                cell.GameObject.SetActive(false);
                continue;
            }
            var row = rows[i];
            cell.FighterData = row;
            if (cell.FighterAvatar != null)
            {
                cell.FighterAvatar.Sprite = KiArena.Game.Fighters.Art.FighterPortraits.Avatar(row);
                cell.FighterAvatar.PreserveAspect = true;
            }
            if (cell.NameText != null)
            {
                cell.NameText.Content = row.name;
            }
            cell.CommingSoonImage?.GameObject.SetActive(false);
            var id = row.id;
            cell.FighterButton?.OnClick.AddListener(() => OnAvatarClicked(id));
        }
        Refresh();
        if (mBound)
        {
            return;
        }
        mBound = true;
        FreeTry_FightButton?.OnClick.AddListener(OnFreeTryClicked);
        FightButton?.OnClick.AddListener(OnFightButtonClicked);
        BackButton?.OnClick.AddListener(OnBackClicked);
        foreach (var buy in BuyButton)
        {
            buy?.OnClick.AddListener(OnBuyButtonClicked);
        }
        BindBoosters();
    }

    /// <summary>Greys a picture the way disabled buttons are greyed, or restores it.</summary>
    internal static void SetGrey(Graphic? graphic, bool grey)
    {
        if (graphic != null)
        {
            graphic.Material = grey ? UIMaterials.Grey : null;
        }
    }

    private static void Sound(UISound sound) => UISounds.Play(sound);
}
