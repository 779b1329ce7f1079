using System.Globalization;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// "Popup/BoosterPopup", between the tournament bracket and the versus screen: the three boosters for the
/// coming battle, switched on from stock with one tap or, out of stock, after a rewarded ad that adds three.
/// Next opens the versus screen (the bracket has written both fighters); Back closes the popup and keeps
/// what was switched on. Takes no parameters.
/// </summary>
public sealed class BoosterPopup : BaseUIMenu
{
    public const string Identifier = GlobalInfo.UIPopupBooster;

    public Text?[] RemainText = new Text?[3];
    public Text?[] ButtonText = new Text?[3];
    public Image?[] ImageButton = new Image?[3];
    public Button?[] UseButton = new Button?[3];
    public EffectTimeCounterAds?[] LoadingIconAds = new EffectTimeCounterAds?[3];
    public Button? BackButton;
    public Button? NextButton;

    public BoosterPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        base.Awake();
        for (var k = 0; k < 3; k++)
        {
            ImageButton[k] ??= UseButton[k]?.GameObject.GetComponentInChildren<Image>();
            var type = (BoosterType)k;
            UseButton[k]?.OnClick.AddListener(() =>
            {
                UISounds.Play(UISound.Click);
                if (!GlobalInfo.IsLockInput)
                {
                    UseBooster(type, LoadingIconAds[(int)type]);
                }
            });
        }
        BackButton?.OnClick.AddListener(() =>
        {
            UISounds.Play(UISound.Back);
            if (!GlobalInfo.IsLockInput)
            {
                Pop();
            }
        });
        NextButton?.OnClick.AddListener(() =>
        {
            UISounds.Play(UISound.Click);
            if (!GlobalInfo.IsLockInput)
            {
                Pop();
                CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
            }
        });
    }

    public override void Init()
    {
        base.Init();
        UpdateUI();
    }

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => BackButton?.Click();

    private void UseBooster(BoosterType type, EffectTimeCounterAds? widget)
    {
        UISounds.Play(UISound.Click);
        if (!GameData.I.HasBooster(type))
        {
            StartRoutine(RewardedAdFlow.Run(widget, Identifier, "booster_" + type, watched =>
            {
                if (watched)
                {
                    GameData.I.GainBooster(type, 3);
                    GameData.I.UseBooster(type);
                }
                UpdateUI();
            }));
            return;
        }
        GameData.I.UseBooster(type);
        UpdateUI();
    }

    /// <summary>Each booster's stock line ("Remain:N", empty when permanent), its label and its button's state.</summary>
    public void UpdateUI()
    {
        for (var k = 0; k < 3; k++)
        {
            var type = (BoosterType)k;
            var profile = GameData.I;
            var has = profile.HasBooster(type);
            var on = profile.IsBoosterEnabled(type);
            if (RemainText[k] is { } remain)
            {
                remain.Content = profile.IsPermanentBooster(type) ? "" : "Remain:" + profile.GetBoosterNum(type).ToString(CultureInfo.InvariantCulture);
            }
            if (UseButton[k] is { } button)
            {
                button.Interactable = !on;
                ChooseFighterMenu.SetGrey(button.TargetGraphic, on);
            }
            if (ImageButton[k] is { } image)
            {
                image.Sprite = BoosterLabels.ButtonSprite(has) ?? image.Sprite;
            }
            if (ButtonText[k] is { } text)
            {
                text.Content = BoosterLabels.Label(on, has, BoosterLabels.PopupPad);
            }
            LoadingIconAds[k]?.GameObject.SetActive(!on && !has);
        }
    }
}
