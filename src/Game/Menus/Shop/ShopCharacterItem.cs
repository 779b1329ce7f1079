using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

/// <summary>
/// One fighter card of the shop (also used by the fighter suggestion popup): the fighter's figure and name on
/// a background coloured by its price type, its three stats, and the price area with the one unlock button
/// of its price type, or the "owned" mark once the fighter is unlocked.
/// </summary>
/// <remarks>Partial files: binding and the price display here; the unlock actions and change listeners in Actions.</remarks>
public sealed partial class ShopCharacterItem : BaseUIComp
{
    /// <summary>Length of the arrays indexed by a price type's number.</summary>
    public const int PriceSlots = (int)CurrencyType.FREE_RANDOM_ADS + 1;

    /// <summary>How far below the centre of its picture area the figure's feet stand (its sprite's pivot is at the feet).</summary>
    public const float FigureDrop = 138f;

    /// <summary>Scale of the full-figure portrait on the card.</summary>
    public const float FigureScale = 0.65f;

    public GameObject? ContentHolder;
    public Image? MaskImageBG;

    /// <summary>Unlock buttons by price type; only the fighter's own is ever shown.</summary>
    public Button?[] BuyButton = new Button?[PriceSlots];

    /// <summary>Pre-ad countdowns: [0] the ad unlock, [2] the random ad gift.</summary>
    public EffectTimeCounterAds?[] LoadingIconAds = new EffectTimeCounterAds?[3];

    public Text?[] PriceText = new Text?[PriceSlots];
    public Text? CharacterName;
    public Image? BGAvatar;
    public Image? CharacterImage;
    public GameObject? UnlockedObject;
    public Image? ProgressBarADS;
    public Image? ProgressBarWin;
    public Text? StateHpText;
    public Text? StateDmgText;
    public Text? StateKiText;
    public Image? StatHpBar;
    public Image? StatDmgBar;
    public Image? StatKiBar;

    /// <summary>The random ad gift's table; the lucky spin's fighter-gift table when the template sets none.</summary>
    public LuckySpinTables.CasinoRewardConfig[]? sCurrentRewards;

    private ConfigFighterRecord? mConfig;
    private BaseUIMenu? mParentMenu;
    private bool mHasCallbackAttached;
    private CurrencyType mListeningType;
    private bool mBound;

    /// <summary>The bound fighter row (null before <see cref="SetData"/>).</summary>
    public ConfigFighterRecord? Config => mConfig;

    /// <summary>The screen that hosts the card: the shop, or the suggestion popup.</summary>
    public BaseUIMenu? ParentMenu => mParentMenu;

    /// <summary>True while the card listens to the change events of its price type.</summary>
    public bool HasCallbackAttached => mHasCallbackAttached;

    protected override void Awake()
    {
        base.Awake();
        sCurrentRewards ??= LuckySpinTables.sCharacterFreeRandom;
    }

    /// <summary>Wires the unlock buttons, once, at the first binding (a card may be built on a live screen, after its Awake).</summary>
    private void Bind()
    {
        if (mBound)
        {
            return;
        }
        mBound = true;
        foreach (var button in BuyButton)
        {
            button?.OnClick.AddListener(OnClicked);
        }
    }

    /// <summary>Binds the card to a fighter row and its host, and shows the fighter, its price and its stats.</summary>
    public void SetData(ConfigFighterRecord record, BaseUIMenu? parentMenu)
    {
        Bind();
        mConfig = record;
        mParentMenu = parentMenu;
        foreach (var button in BuyButton)
        {
            button?.GameObject.SetActive(false);
        }
        if (BGAvatar != null)
        {
            UpdateBGAvatar();
        }
        if (CharacterName != null)
        {
            CharacterName.Content = record.name;
        }
        ShowFigure(record);
        UpdateUnlocked();
        UpdateProgress();
        SetStat(StateHpText, StatHpBar, record.ConfigHp, ConfigFighter.HpFill(record.ConfigHp));
        SetStat(StateDmgText, StatDmgBar, record.ConfigDmg, ConfigFighter.DmgFill(record.ConfigDmg));
        SetStat(StateKiText, StatKiBar, record.ConfigKi, ConfigFighter.KiFill(record.ConfigKi));
        if (GameObject.ActiveInHierarchy)
        {
            ListenByPriceType();
        }
    }

    /// <summary>The avatar backdrop by price type: free gold 0, priced gold 2, diamonds 3, every other way 1.</summary>
    public void UpdateBGAvatar()
    {
        if (BGAvatar == null || mConfig == null)
        {
            return;
        }
        var k = mConfig.price_type switch
        {
            CurrencyType.GOLD => mConfig.unlock_price == 0 ? 0 : 2,
            CurrencyType.DIAMOND => 3,
            _ => 1,
        };
        var names = GlobalInfo.HeroBackground;
        if (k < names.Length && ShopArt.CardBack(names[k]) is { } sprite)
        {
            BGAvatar.Sprite = sprite;
        }
    }

    /// <summary>The "owned" mark for an unlocked fighter; else the unlock button of its price type in the price area.</summary>
    public void UpdateUnlocked()
    {
        if (mConfig == null)
        {
            return;
        }
        var unlocked = GameData.I.IsUnlockedFighter(mConfig.id);
        UnlockedObject?.SetActive(unlocked);
        var t = (int)mConfig.price_type;
        if (t is < 0 or >= PriceSlots || BuyButton[t] is not { } button)
        {
            return;
        }
        button.GameObject.SetActive(!unlocked);
        var area = button.Transform.Parent?.Parent?.GameObject;
        area?.SetActive(UnlockedObject == null || !UnlockedObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The price or progress of a locked fighter on its unlock button (see the card tests for each type's text);
    /// nothing for an owned fighter. A button that cannot be pressed is greyed.
    /// </summary>
    public void UpdateProgress()
    {
        if (mConfig == null || (UnlockedObject != null && UnlockedObject.ActiveSelf))
        {
            return;
        }
        var t = (int)mConfig.price_type;
        if (t > (int)CurrencyType.FREE_RANDOM_ADS || t < 0)
        {
            Log.Error("Unhandle price type");
            return;
        }
        var price = mConfig.unlock_price;
        var button = BuyButton[t];
        var text = PriceText[t];
        var progress = FighterUnlockProgress.Of(mConfig);
        var interactable = true;
        switch (mConfig.price_type)
        {
            case CurrencyType.GOLD:
                text?.Content = N(price) + "  <sprite=4>";
                break;
            case CurrencyType.DIAMOND:
                text?.Content = N(price) + "  <sprite=5>";
                break;
            case CurrencyType.TOURNAMENT:
                interactable = button?.Interactable ?? true;
                break;
            default:
                FighterUnlockProgress.Show(mConfig.price_type, progress, price, text, ProgressBarWin, ProgressBarADS);
                break;
        }
        if (button != null)
        {
            button.Interactable = interactable;
            if (button.TargetGraphic != null)
            {
                button.TargetGraphic.Material = interactable ? null : UIMaterials.Grey;
            }
        }
    }

    /// <summary>Shows the fighter's full figure, sized from its sprite, standing near the floor of its picture area.</summary>
    private void ShowFigure(ConfigFighterRecord record)
    {
        if (CharacterImage == null)
        {
            return;
        }
        var sprite = FighterPortraits.Full(record);
        CharacterImage.Sprite = sprite;
        CharacterImage.GameObject.SetActive(sprite != null);
        if (sprite == null)
        {
            return;
        }
        var rect = CharacterImage.RectTransform;
        // The engine's sprite pivot is already a fraction of the sprite's rectangle.
        rect.Pivot = sprite.Pivot;
        rect.AnchoredPosition = new Vector2(0, -FigureDrop);
        rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * FigureScale;
    }

    private static void SetStat(Text? text, Image? bar, int value, float fill)
    {
        text?.Content = N(value);
        if (bar != null)
        {
            bar.FillAmount = fill;
        }
    }

    internal static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
