using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// What the store screen and the small store popup share: their pack entries follow every pack refresh while
/// the screen is shown, and each push gives the ad entries this screen as their location and refreshes all.
/// </summary>
public abstract class StoreScreen : BaseUIMenu
{
    /// <summary>The pack entries kept up to date.</summary>
    protected readonly List<IAPStoreItem> mItems = [];

    /// <summary>The ad entries, located at this screen.</summary>
    protected readonly List<IAPStoreAdsItem> mAdsItems = [];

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

    private void RefreshAll()
    {
        foreach (var entry in mItems)
        {
            entry.UpdateUI();
        }
    }
}

/// <summary>
/// The store screen ("IAPStoreMenu"): every pack entry and the ad entries on one screen. No button of the game
/// leads here; it is pushed by its identifier like any screen and takes no parameters. Back goes to the shop.
/// </summary>
public sealed class IAPStoreMenu : StoreScreen
{
    public const string Identifier = "IAPStoreMenu";

    /// <summary>The packs the store screen and the shop's Packs tab list, in this order.</summary>
    public static readonly string[] DurablePacks = PackOffer.Packs;

    public IAPStoreItem? DurableItemPrefab;
    public Button? BackButton;


    /// <summary>Runs once: Back, the entries the template holds, one created entry per durable pack.</summary>
    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        BackButton?.OnClick.AddListener(Back);
        mAdsItems.AddRange(GameObject.GetComponentsInChildren<IAPStoreAdsItem>(includeInactive: true));
        StoreEntries.Build(DurableItemPrefab, DurablePacks, this, mItems);
    }

    public override void HandleSafeChoice() => Back();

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
public sealed class MiniIAPPopup : StoreScreen
{
    public const string Identifier = "Popup/MiniIAPPopup";

    public Button? BackButton;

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

    public override void Init()
    {
        base.Init();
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
}
