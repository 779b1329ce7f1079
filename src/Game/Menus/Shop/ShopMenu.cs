using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The shop ("ShopMenu"), in four tabs: Heroes (one card per fighter, with the way to unlock it), Gold and
/// Diamond (the free gift on its timer, the one-ad reward and the currency packs) and Packs (the packs
/// unlocked by watched ads). Opened with a <see cref="ShopRequest"/>, both parts optional: the tab and the
/// horizontal scroll position of that tab (0..1); without a tab it reopens on the tab shown last.
/// </summary>
/// <remarks>Partial files: building and tabs here; the fighter cards' order and colours in Cards.</remarks>
public sealed partial class ShopMenu : BaseUIMenu<ShopRequest>
{
    public const string Identifier = GlobalInfo.UIMenuShop;

    /// <summary>The ad location prefix of the Gold and Diamond tabs' ad entries.</summary>
    public const string MoneyLocation = "Shop_Money";

    public enum eShopMenuType
    {
        Heroes = 0,
        Gold = 1,
        Diamond = 2,
        Packs = 3,
        NUM = 4,
    }

    public ShopCharacterItem? ShopCharacterItemPrefab;
    public IAPStoreAdsItem?[] MoneyAdsPack = [];
    public IAPStoreItem?[] MoneyPack = [];
    public IAPStoreItem? PackItemPrefab;
    public Button? BackButton;
    public Button?[] TabButton = new Button?[(int)eShopMenuType.NUM];

    /// <summary>For tab i: element 2i is its unselected look, 2i+1 its selected look.</summary>
    public GameObject?[] ImageTabButton = new GameObject?[2 * (int)eShopMenuType.NUM];

    public GameObject?[] TabContent = new GameObject?[(int)eShopMenuType.NUM];

    private eShopMenuType mCurrentMenu = eShopMenuType.Heroes;
    private string mBackMenuName = "";
    private readonly List<ShopCharacterItem> mShopItem = [];
    private readonly List<IAPStoreItem> mPackItems = [];
    private bool mMoneyLocationSet;

    public eShopMenuType CurrentTab => mCurrentMenu;

    /// <summary>The screen Back opens ("" for the main menu).</summary>
    public string BackMenuName => mBackMenuName;

    /// <summary>The fighter cards in display order.</summary>
    public IReadOnlyList<ShopCharacterItem> Cards => mShopItem;

    /// <summary>The Packs tab's entries, in list order (the created ones in the order of <see cref="IAPStoreMenu.DurablePacks"/>).</summary>
    public IReadOnlyList<IAPStoreItem> PackItems => mPackItems;

    /// <summary>Runs once, when the screen object first comes alive: the Back and tab buttons, every fighter card and every pack entry.</summary>
    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        BackButton?.OnClick.AddListener(OnBack);
        BuildCards();
        foreach (var entry in MoneyPack)
        {
            entry?.SetParentMenu(this);
        }
        BuildPackEntries();
        for (var i = 0; i < TabButton.Length; i++)
        {
            var tab = (eShopMenuType)i;
            TabButton[i]?.OnClick.AddListener(() =>
            {
                UISounds.Play(UISound.Click);
                OnTabChange(tab);
            });
        }
    }

    protected override void Start()
    {
        base.Start();
        SetMoneyLocation();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameIAP.EventOnIAPPackRefreshed += OnPacksRefreshed;
        // A fighter won anywhere (a gift box, a pack, a total of videos) shows as owned at once.
        GameData.EventOnCharacterUnlocked += UpdateTabHeroes;
    }

    protected override void OnDisable()
    {
        GameIAP.EventOnIAPPackRefreshed -= OnPacksRefreshed;
        GameData.EventOnCharacterUnlocked -= UpdateTabHeroes;
        base.OnDisable();
    }

    protected override ShopRequest DefaultRequest => ShopRequest.LastTab;

    public override void Init(ShopRequest request)
    {
        SetMoneyLocation();
        if (request.Tab is { } wanted && ReadTab(wanted) is { } tab)
        {
            mCurrentMenu = tab;
            if (request.Position is { } position)
            {
                ScrollOf(tab)?.HorizontalNormalizedPosition = Math.Clamp(position, 0f, 1f);
            }
        }
        TabButton[(int)eShopMenuType.Packs]?.GameObject.SetActive(true);
        foreach (var entry in MoneyPack)
        {
            entry?.GameObject.SetActive(true);
        }
        OnTabChange(mCurrentMenu);
    }

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => OnBack();

    /// <summary>The screen Back opens next (cleared by Back).</summary>
    public void SetBackMenu(string name) => mBackMenuName = name ?? "";

    /// <summary>Shows one tab: its button unpressable and in its selected look, its content alone active, then refreshed.</summary>
    public void OnTabChange(eShopMenuType tab)
    {
        if (tab is < 0 or >= eShopMenuType.NUM)
        {
            return;
        }
        mCurrentMenu = tab;
        for (var i = 0; i < (int)eShopMenuType.NUM; i++)
        {
            var shown = i == (int)tab;
            if (TabButton[i] is { } button)
            {
                button.Interactable = !shown;
            }
            TabContent[i]?.SetActive(shown);
            ImageTabButton[2 * i]?.SetActive(!shown);
            ImageTabButton[(2 * i) + 1]?.SetActive(shown);
        }
        switch (tab)
        {
            case eShopMenuType.Heroes:
                UpdateTabHeroes();
                break;
            case eShopMenuType.Gold:
            case eShopMenuType.Diamond:
                UpdateTabMoney(tab);
                break;
            case eShopMenuType.Packs:
                UpdateTabPack();
                break;
        }
        FocusTab(tab);
    }

    /// <summary>Every card's progress and owned state, while the Heroes tab is shown.</summary>
    public void UpdateTabHeroes()
    {
        if (!IsShown(eShopMenuType.Heroes))
        {
            return;
        }
        foreach (var card in mShopItem)
        {
            card.UpdateProgress();
            card.UpdateUnlocked();
        }
    }

    /// <summary>The currency packs' entries, while that tab is shown.</summary>
    public void UpdateTabMoney(eShopMenuType tab)
    {
        if (!IsShown(tab))
        {
            return;
        }
        foreach (var entry in MoneyPack)
        {
            entry?.UpdateUI();
        }
    }

    public void UpdateTabMoney()
    {
        UpdateTabMoney(eShopMenuType.Gold);
        UpdateTabMoney(eShopMenuType.Diamond);
    }

    /// <summary>Every pack entry, while the Packs tab is shown.</summary>
    public void UpdateTabPack()
    {
        if (!IsShown(eShopMenuType.Packs))
        {
            return;
        }
        foreach (var entry in mPackItems)
        {
            entry.UpdateUI();
        }
    }

    private void OnPacksRefreshed()
    {
        UpdateTabMoney();
        UpdateTabPack();
        UpdateTabHeroes();
    }

    /// <summary>
    /// Back: opens the screen set by <see cref="SetBackMenu"/> when it is not open already, else the main menu
    /// unless one is open, then clears the target and closes the shop. A target that cannot open leaves the
    /// player on the main menu's way instead, and the shop closes only once something else is open.
    /// </summary>
    private void OnBack()
    {
        UISounds.Play(UISound.Back);
        var target = mBackMenuName;
        mBackMenuName = "";
        if (target.Length > 2 && CanvasManager.IsSpecificUIShown(target) == null && CanvasManager.Push(target) is { IsOpen: true })
        {
            Pop();
            return;
        }
        if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuMain) == null)
        {
            ChangeTo(GlobalInfo.UIMenuMain);
            return;
        }
        Pop();
    }

    private bool IsShown(eShopMenuType tab) => TabContent[(int)tab] is { } content && content.ActiveInHierarchy;

    private ScrollRect? ScrollOf(eShopMenuType tab) => TabContent[(int)tab]?.GetComponentInChildren<ScrollRect>(includeInactive: true);

    private void SetMoneyLocation()
    {
        if (mMoneyLocationSet)
        {
            return;
        }
        mMoneyLocationSet = true;
        foreach (var entry in MoneyAdsPack)
        {
            entry?.ParentLocation = MoneyLocation;
        }
    }

    /// <summary>Keys and the gamepad start on the shown tab's first button that can be pressed (its first offer).</summary>
    private void FocusTab(eShopMenuType tab)
    {
        if (GameObject.GetComponent<FocusNavigator>() is not { } nav || TabContent[(int)tab] is not { } content)
        {
            return;
        }
        nav.Default = content.GetComponentsInChildren<Button>().FirstOrDefault(b => b.IsInteractable()) ?? BackButton;
        nav.ForgetLast();
    }

    private static eShopMenuType? ReadTab(eShopMenuType value)
    {
        if (value is >= eShopMenuType.Heroes and < eShopMenuType.NUM)
        {
            return value;
        }
        Log.Once(LogLevel.Warning, "shop-tab:" + value, $"ShopMenu: \"{value}\" is not a shop tab; the last tab shown stays");
        return null;
    }
}

/// <summary>What the shop opens on: a tab and that tab's horizontal scroll position (0..1), each optional.</summary>
public sealed record ShopRequest(ShopMenu.eShopMenuType? Tab = null, float? Position = null) : ScreenRequest
{
    /// <summary>The tab shown last, where it was.</summary>
    public static readonly ShopRequest LastTab = new();
}
