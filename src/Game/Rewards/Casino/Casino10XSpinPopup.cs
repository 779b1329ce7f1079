using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Rewards.Casino;

/// <summary>
/// The ten-spin's result sheet ("Popup/Casino10XSpinPopup"), opened with the lucky-spin screen and the ten slot copies:
/// the cards pop in one after another. No closes it; Yes closes it and presses the ten-spin button again,
/// with all of that button's checks.
/// </summary>
public sealed class Casino10XSpinPopup : BaseUIMenu<TenSpinRequest>
{
    public Button? ButtonNo;
    public Button? ButtonYes;
    public CasinoRewardItem?[] RewardObject = new CasinoRewardItem?[10];
    public Vector2[] sizeGoldReward = [];
    public Vector2[] sizeDiamondReward = [];

    private CasinoMenu? mParentMenu;

    public Casino10XSpinPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        ButtonNo?.OnClick.AddListener(OnNo);
        ButtonYes?.OnClick.AddListener(OnYes);
    }

    public override void Init(TenSpinRequest request)
    {
        mParentMenu = request.Casino;
        var results = request.Results;
        for (var i = 0; i < RewardObject.Length; i++)
        {
            var card = RewardObject[i];
            if (card == null)
            {
                continue;
            }
            card.GameObject.SetActive(i < results.Length);
            if (i >= results.Length)
            {
                continue;
            }
            card.Transform.DOKill();
            card.Transform.LocalScale = Vector2.Zero;
            card.Transform.DOScale(1f, 0.3f).SetDelay(0.3f * i).SetEase(Ease.OutBack);
            card.SetReward(results[i].type, results[i].amount, sizeGoldReward, sizeDiamondReward);
        }
    }

    public override void HandleSafeChoice() => ButtonNo?.Click();

    private void OnNo()
    {
        UISounds.Play(UISound.Back);
        Pop();
    }

    private void OnYes()
    {
        Pop();
        mParentMenu?.HardCurrencyButton?.Click();
    }
}

/// <summary>The ten-spin sheet's request: the lucky-spin screen it reports to and the ten slot copies it shows.</summary>
public sealed record TenSpinRequest(CasinoMenu Casino, CasinoMenu.CasinoRewardConfig[] Results) : ScreenRequest;
