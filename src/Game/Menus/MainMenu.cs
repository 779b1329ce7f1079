/*
 * Runs the hub menu: it routes each button to its screen, keeps the bonus badge current and
 * records the first visit of a run. Awake and Init both refresh the badge, Start attaches the
 * button handlers once, and OnEnable and OnDisable add and remove the events that refresh it in
 * between. The visited flag and the badge status array are kept per world, not per menu instance,
 * so they outlast a closed menu until the engine resets.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Menus;

/// <summary>
/// The hub screen ("MainMenu"): Start, Shop, daily missions, lucky spin and settings, and a bonus badge that
/// points at one free reward available now. Marks the first visit of each run and counts that session.
/// </summary>
public sealed partial class MainMenu : BaseUIMenu
{
    /// <summary>
    /// The values are array indexes into PromoTypeImage and the status array, so they must stay
    /// gapless from 0. NUM must stay last: it gives both arrays their length and also stands for no
    /// bonus.
    /// </summary>
    public enum PromoBonusType
    {
        DailyReward = 0,
        FreeCoin = 1,
        FreeDiamond = 2,
        AdsDiamond = 3,
        AdsCharacter = 4,
        AdsGift = 5,
        NUM = 6,
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool[] sCurrentBonusStatus = NewStatus();
        public bool HasVisitMainMenu;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// Returned by ref so that the reset below can put a new array into the current world's state.
    /// </summary>
    private static ref bool[] sCurrentBonusStatus => ref W.sCurrentBonusStatus;

    public Button? StartButton;
    public Button? ShopButton;
    public Button? DailyTask;
    public Button? CasinoButton;
    public Button? SettingButton;
    public Button? PromoBonusButton;
    public Text? PromoBonusText;
    public Text? AdsPromoBonusText;
    public GameObject?[] PromoTypeImage = new GameObject?[(int)PromoBonusType.NUM];
    public GameObject? PromoBonusArea;

    private PromoBonusType mCurrentBonusPromoType = PromoBonusType.NUM;
    /// <summary>
    /// Guards Bind, so that the listeners are added only once per instance.
    /// </summary>
    private bool mBound;

    /// <summary>True once the main menu has been shown in this run.</summary>
    public static bool HasVisitMainMenu { get => W.HasVisitMainMenu; set => W.HasVisitMainMenu = value; }

    public PromoBonusType CurrentBonus => mCurrentBonusPromoType;

    static MainMenu()
    {
        // Subscribed in the static constructor, so the handler is attached once however many menus
        // are created.
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            HasVisitMainMenu = false;
            sCurrentBonusStatus = NewStatus();
        };
    }

    /// <summary>
    /// Every badge starts out allowed; entries turn false only when a badge is retired.
    /// </summary>
    private static bool[] NewStatus() => Enumerable.Repeat(true, (int)PromoBonusType.NUM).ToArray();

    /// <summary>
    /// Changes the flag only; the badge follows at the next UpdatePromoBonus, which consults the
    /// flags of AdsDiamond and AdsCharacter alone. Passing NUM is out of range and throws.
    /// </summary>
    public static void SetCurrentBonusPromoStatus(PromoBonusType type, bool status) => sCurrentBonusStatus[(int)type] = status;

    /// <summary>False once that badge was retired for the rest of the run.</summary>
    public static bool GetCurrentBonusPromoStatus(PromoBonusType type) => sCurrentBonusStatus[(int)type];

    protected override void Awake()
    {
        // Set before base.Awake so that the layer is already in place when the base code runs.
        _UILayer = eUILayer.Menu;
        base.Awake();
        UpdatePromoBonus();
    }

    protected override void Start()
    {
        base.Start();
        Bind();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Each subscription here has its counterpart in OnDisable. Keep the two in step: a handler
        // left behind would keep calling a closed menu, and one added twice would refresh twice.
        if (GameDataLinks.Daily is { } daily)
        {
            daily.DailyRewardUpdated += UpdatePromoBonus;
        }
        GameData.EventOnAdsGiftClaimed += UpdatePromoBonus;
        GameData.EventOnCharacterUnlocked += UpdatePromoBonus;
        // The flag belongs to the run, so reopening the menu does not count another session.
        if (!HasVisitMainMenu)
        {
            HasVisitMainMenu = true;
            GameTracking.TrackGameSession();
        }
    }

    protected override void OnDisable()
    {
        if (GameDataLinks.Daily is { } daily)
        {
            daily.DailyRewardUpdated -= UpdatePromoBonus;
        }
        GameData.EventOnAdsGiftClaimed -= UpdatePromoBonus;
        GameData.EventOnCharacterUnlocked -= UpdatePromoBonus;
        base.OnDisable();
    }

    public override void Init()
    {
        base.Init();
        // Volumes are applied first so that the music starts at the player's setting.
        MenuSounds.ApplyVolumes();
        MenuSounds.PlayMainMusic();
        // One remote switch hides both the daily-mission and the lucky-spin group.
        var hideGroups = SingletonMono<KiArena.Game.Data.Cloud.GameRemoteConfig>.I.ChangeImageADS;
        GroupOf(DailyTask)?.SetActive(!hideGroups);
        GroupOf(CasinoButton)?.SetActive(!hideGroups);
        AdsManager.I.HideBanner();
        UpdatePromoBonus();
    }

    /// <summary>The device back key: a quit dialog whose Yes quits the application.</summary>
    public override void HandleSafeChoice()
        => CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question("Quit Game", "Do you want to exit game?", null, Application.Quit));

    /// <summary>
    /// Goes two levels up from the button, so the whole group around it is switched, not just the
    /// button. Moving a button in the hierarchy changes what gets hidden; a missing button or
    /// ancestor gives null and nothing happens.
    /// </summary>
    private static GameObject? GroupOf(Component? c) => c?.Transform.Parent?.Parent?.GameObject;

    private void Bind()
    {
        // A second pass would add every listener again, and one press would then open its screen
        // twice.
        if (mBound)
        {
            return;
        }
        mBound = true;
        StartButton?.OnClick.AddListener(OnStartClicked);
        // Goes through OpenShop instead of Open, because the shop also needs its tab request and
        // its way back.
        ShopButton?.OnClick.AddListener(() =>
        {
            MenuSounds.Click();
            OpenShop(ShopRequest.LastTab);
        });
        DailyTask?.OnClick.AddListener(() => Open(GlobalInfo.UIPopupDailyTask, closeSelf: false));
        CasinoButton?.OnClick.AddListener(() => Open(GlobalInfo.UIMenuCasino, closeSelf: false));
        SettingButton?.OnClick.AddListener(() => Open(GlobalInfo.UIPopupSetting, closeSelf: false));
        PromoBonusButton?.OnClick.AddListener(OnPromoBonusClicked);
    }

    private void OnStartClicked()
    {
        MenuSounds.Click();
        // With the tournament unlocked, Start skips the mode choice. Mode and difficulty are
        // written before ChangeTo so that the story screen finds them already set.
        if (GlobalInfo.IsUnlockTournament)
        {
            Singleton<GameData>.I.CurrentGameMode = GameMode.STORY;
            Singleton<GameData>.I.SetDifficulty(GameMode.TOURNAMENT, GameDifficult.MEDIUM);
            ChangeTo(GlobalInfo.UIMenuStoryMode);
        }
        else
        {
            ChangeTo(GlobalInfo.UIMenuGameMode);
        }
    }

    /// <summary>Opens the shop (on a tab, or on the one it showed last) with Back leading here.</summary>
    internal void OpenShop(ShopRequest request)
    {
        (ChangeTo(GlobalInfo.UIMenuShop, request) as ShopMenu)?.SetBackMenu(GlobalInfo.UIMenuMain);
    }

    /// <summary>
    /// With closeSelf the new screen takes this menu's place; without it the screen is pushed on
    /// top.
    /// </summary>
    private void Open(string identifier, bool closeSelf)
    {
        MenuSounds.Click();
        if (closeSelf)
        {
            ChangeTo(identifier);
        }
        else
        {
            CanvasManager.Push(identifier);
        }
    }
}
