using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.UI.Screens;

/// <summary>Parts the reward, shop and victory screens share: ad buttons with their countdown, the currency bar, reward holders and pulses.</summary>
internal static class RewardUI
{
    /// <summary>The animator states of <see cref="Pulse"/>: pulsing, and gone.</summary>
    public const string AlertState = "AnimRed_HP";

    public const string AlertNormalState = "AnimRed_HP_Normal";

    /// <summary>A green watch-ad button whose ad icon gives way to a countdown while the pre-ad timer runs.</summary>
    public static (Button Button, EffectTimeCounterAds Counter) AdButton(Transform parent, string name, string label, Vector2 size, Vector2 position, ButtonStyle style = ButtonStyle.Success)
    {
        var button = UIBuild.Button(parent, name, label, style, size, position, Icon.AdVideo);
        var icon = button.Transform.Find("Icon")!;
        var counter = button.GameObject.AddComponent<EffectTimeCounterAds>();
        counter.IconAds = icon.GameObject;
        var iconRect = icon.GameObject.GetComponent<RectTransform>()!;
        var loading = UIBuild.Rect(button.Transform, "Loading", iconRect.SizeDelta, iconRect.AnchoredPosition);
        var ring = loading.GameObject.AddComponent<Image>();
        ring.Sprite = new Sprite(TextureFactory.Ring(96, 10f, Palette.Text), pixelsPerUnit: 1f);
        ring.RaycastTarget = false;
        counter.LoadingText = UIBuild.Label(loading.Transform, "LoadingText", "", UITheme.BodySize, iconRect.SizeDelta, default, bold: true);
        counter.LoadingText.TabularDigits = true;
        counter.Loading = loading.GameObject;
        loading.GameObject.SetActive(false);
        return (button, counter);
    }

    /// <summary>
    /// The currency bar at the top right: gold and diamond pills tagged "Coin" and "Diamond" (where jumping
    /// money flies to), counting to each new balance, with the coins of <see cref="EffectMoneyJumps"/> flying in
    /// when a balance grows.
    /// </summary>
    public static TopBar CurrencyBar(Transform parent, RectTransform jumpArea)
    {
        var topBar = PlainCurrencyBar(parent);
        var bar = topBar.GameObject.GetComponent<RectTransform>()!;
        topBar.AnimateChanges = true;
        var jumps = bar.GameObject.AddComponent<EffectMoneyJumps>();
        jumps.recTransCoin = bar.Transform.Find("Coin")!.GameObject.GetComponent<RectTransform>();
        jumps.recTransDiamond = bar.Transform.Find("Diamond")!.GameObject.GetComponent<RectTransform>();
        jumps.Area = jumpArea;
        var money = UIBuild.Rect(jumpArea.Transform.Parent!, "Money", new Vector2(72, 72), jumpArea.AnchoredPosition);
        var prefab = money.GameObject.AddComponent<MoneyPrefabs>();
        prefab.imageMoney = money.GameObject.AddComponent<Image>();
        prefab.imageMoney.PreserveAspect = true;
        prefab.imageMoney.RaycastTarget = false;
        prefab.randomToSpawnMin = new Vector2(-220, -140);
        prefab.randomToSpawnMax = new Vector2(220, 140);
        money.GameObject.SetActive(false);
        jumps.Money = prefab;
        topBar.MoneyJumps = jumps;
        return topBar;
    }

    /// <summary>
    /// Where every screen's currency bar sits: top right, level with the Back button and the title ribbon,
    /// its gold pill starting clear of the ribbon's right end.
    /// </summary>
    public static readonly Vector2 CurrencyBarPosition = new(662, 468);

    /// <summary>Half the distance between the centres of the gold and the diamond pill.</summary>
    private const float PillOffset = 145f;

    private static readonly Vector2 PillSize = new(270, 76);

    /// <summary>The gold and diamond pills at <see cref="CurrencyBarPosition"/>, showing the balances as they are.</summary>
    public static TopBar PlainCurrencyBar(Transform parent)
    {
        var bar = UIBuild.Rect(parent, "TopBar", new Vector2((2 * PillOffset) + PillSize.X, 90), CurrencyBarPosition);
        var topBar = bar.GameObject.AddComponent<TopBar>();
        topBar.SoftCurrencyText = Pill(bar.Transform, "Coin", Icon.Gold, new Vector2(-PillOffset, 0));
        topBar.HardCurrencyText = Pill(bar.Transform, "Diamond", Icon.Diamond, new Vector2(PillOffset, 0));
        return topBar;
    }

    private static Text Pill(Transform parent, string tag, Icon icon, Vector2 position)
    {
        var pill = UIBuild.Panel(parent, tag, PillSize, position, UITheme.PanelInset);
        pill.GameObject.Tag = tag;
        pill.RaycastTarget = false;
        UIBuild.Icon(pill.Transform, "Icon", icon, 70, new Vector2((-PillSize.X / 2f) + 35, 0));
        var text = UIBuild.Label(pill.Transform, "Value", "0", UITheme.BodySize, new Vector2(PillSize.X - 90, 70), new Vector2(25, 0), bold: true, color: tag == "Coin" ? Palette.GoldLight : Palette.KiLight);
        text.Alignment = TextAnchor.MiddleRight;
        text.TabularDigits = true;
        text.OutlineWidth = 2f;
        return text;
    }

    /// <summary>A soft glow that pulses while its animator plays "AnimRed_HP" and is gone under "AnimRed_HP_Normal".</summary>
    public static UIAnimator Pulse(Transform parent, string name, Vector2 size, Color color, Vector2 position = default)
    {
        var image = UIBuild.Rect(parent, name, size, position).GameObject.AddComponent<Image>();
        image.Sprite = new Sprite(TextureFactory.Glow(128, color, 1.4f), pixelsPerUnit: 1f);
        image.RaycastTarget = false;
        image.Alpha = 0f;
        var animator = image.GameObject.AddComponent<UIAnimator>();
        animator.AddState(State(AlertState, 0.8f, loop: true, new UICurve("", UIAnimProperty.Alpha, new UIKeyframe(0f, 0.25f), new UIKeyframe(0.4f, 1f), new UIKeyframe(0.8f, 0.25f)) { Ease = Ease.InOutSine }));
        animator.AddState(State(AlertNormalState, 0.1f, loop: false, new UICurve("", UIAnimProperty.Alpha, new UIKeyframe(0f, 0f), new UIKeyframe(0.1f, 0f))));
        animator.DefaultState = AlertNormalState;
        return animator;
    }

    private static UIAnimState State(string name, float length, bool loop, UICurve curve) =>
        new() { Name = name, Clip = new UIClip { Name = name, Length = length, Loop = loop, Curves = [curve] } };

    /// <summary>A progress bar: the dark track and a fill image that fills from the left by its fill amount.</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 size, Vector2 position, Sprite fill)
    {
        var bar = UIBuild.Rect(parent, name, size, position);
        var track = bar.GameObject.AddComponent<Image>();
        track.Sprite = UITheme.BarBackground;
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var image = UIBuild.Stretch(bar.Transform, "Fill").GameObject.AddComponent<Image>();
        image.Sprite = fill;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The icon of a reward type before the tiers choose one.</summary>
    public static Icon IconOf(RewardType type) => type switch
    {
        RewardType.GOLD => Icon.Gold,
        RewardType.DIAMOND => Icon.Diamond,
        RewardType.CHARACTER => Icon.Fighter,
        RewardType.CUSTOM => Icon.AdVideo,
        RewardType.HPBOOST => Icon.BoostHp,
        RewardType.DMGBOOST => Icon.BoostPower,
        _ => Icon.BoostKi,
    };

    /// <summary>A screen backdrop: the deep indigo gradient of the menus.</summary>
    public static void Backdrop(Transform parent)
    {
        var sky = UIBuild.Stretch(parent, "Backdrop").GameObject.AddComponent<Image>();
        sky.Sprite = new Sprite(TextureFactory.LinearGradient(4, 256, vertical: true, Palette.IndigoMid, Palette.Indigo, Palette.IndigoDark), pixelsPerUnit: 1f);
        sky.RaycastTarget = true;
    }

    /// <summary>A popup title ribbon on a panel's top edge.</summary>
    public static Text Ribbon(Transform panel, string title, float panelHeight, float width = 520)
    {
        UIBuild.Panel(panel, "TitleBG", new Vector2(width, 104), new Vector2(0, panelHeight / 2f), UITheme.TitleBar);
        return UIBuild.Label(panel, "Title", title, UITheme.HeadingSize, new Vector2(width - 20, 100), new Vector2(0, (panelHeight / 2f) + 2), bold: true, color: Palette.Outline);
    }
}
