using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// The store screen ("IAPStoreMenu"): every pack entry and the ad entries on one screen. No button of the game
/// leads here; it is pushed by its identifier like any screen and takes no parameters. Back goes to the shop.
/// </summary>
public sealed class IAPStoreMenu : BaseUIMenu
{
    public const string Identifier = "IAPStoreMenu";

    /// <summary>The packs the store screen and the shop's Packs tab list, in this order.</summary>
    public static readonly string[] DurablePacks = PackOffer.Packs;

    public IAPStoreItem? DurableItemPrefab;
    public Button? BackButton;

    private readonly List<IAPStoreItem> mDurableItems = [];
    private readonly List<IAPStoreAdsItem> mAdsItems = [];

    /// <summary>Runs once: Back, the entries the template holds, one created entry per durable pack.</summary>
    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        BackButton?.OnClick.AddListener(Back);
        mAdsItems.AddRange(GameObject.GetComponentsInChildren<IAPStoreAdsItem>(includeInactive: true));
        StoreEntries.Build(DurableItemPrefab, DurablePacks, this, mDurableItems);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameIAP.EventOnIAPPackRefreshed += RefreshAll;
    }

    protected override void OnDisable()
    {
        GameIAP.EventOnIAPPackRefreshed -= RefreshAll;
        base.OnDisable();
    }

    public override void Init()
    {
        base.Init();
        foreach (var entry in mAdsItems)
        {
            entry.ParentLocation = UIIdentifier;
            entry.Refresh();
        }
        RefreshAll();
    }

    public override void HandleSafeChoice() => Back();

    private void RefreshAll()
    {
        foreach (var entry in mDurableItems)
        {
            entry.UpdateUI();
        }
    }

    private void Back()
    {
        UISounds.Play(UISound.Back);
        ChangeTo(ShopMenu.Identifier);
    }
}

/// <summary>
/// The small store popup: the pack and ad entries its template holds. No button of the game opens it; its
/// template is registered as "Popup/MiniIAPPopup". Close (and the back key) closes it.
/// </summary>
public sealed class MiniIAPPopup : BaseUIMenu
{
    public const string Identifier = "Popup/MiniIAPPopup";

    public Button? BackButton;

    private readonly List<IAPStoreItem> mItems = [];
    private readonly List<IAPStoreAdsItem> mAdsItems = [];

    public MiniIAPPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        _UILayer = eUILayer.Popup;
        base.Awake();
        mItems.AddRange(GameObject.GetComponentsInChildren<IAPStoreItem>(includeInactive: true));
        mAdsItems.AddRange(GameObject.GetComponentsInChildren<IAPStoreAdsItem>(includeInactive: true));
        BackButton?.OnClick.AddListener(Pop);
        foreach (var entry in mItems)
        {
            entry.SetParentMenu(this);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameIAP.EventOnIAPPackRefreshed += RefreshAll;
    }

    protected override void OnDisable()
    {
        GameIAP.EventOnIAPPackRefreshed -= RefreshAll;
        base.OnDisable();
    }

    public override void Init()
    {
        base.Init();
        foreach (var entry in mAdsItems)
        {
            entry.ParentLocation = UIIdentifier;
            entry.Refresh();
        }
        RefreshAll();
        foreach (var entry in mItems)
        {
            entry.GameObject.SetActive(true);
        }
    }

    /// <summary>Plays the back sound and closes.</summary>
    public override void Pop()
    {
        UISounds.Play(UISound.Back);
        base.Pop();
    }

    public override void HandleSafeChoice() => Pop();

    private void RefreshAll()
    {
        foreach (var entry in mItems)
        {
            entry.UpdateUI();
        }
    }
}
