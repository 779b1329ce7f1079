using System.Globalization;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// The currency bar: while shown it writes the player's gold and diamonds, and again on every change. With
/// <see cref="AnimateChanges"/> a change is shown once no popup covers the bar: a balance that grew sends the
/// coins (or diamonds) of <see cref="MoneyJumps"/> flying in and counts up as they land; one that shrank counts
/// down at once.
/// </summary>
public sealed class TopBar : BaseUIComp
{
    /// <summary>Seconds from the coins' burst to their arrival at the counter.</summary>
    public const float ArrivalDelay = 2f;

    public Text? SoftCurrencyText;
    public Text? HardCurrencyText;
    public bool AnimateChanges;
    public EffectMoneyJumps? MoneyJumps;

    private int mShownSoft;
    private int mShownHard;
    private bool mPending;

    /// <summary>The balances the bar shows or is counting towards.</summary>
    public (int Soft, int Hard) Shown => (mShownSoft, mShownHard);

    protected override void OnEnable()
    {
        GameData.EventOnSoftCurrencyChanged += OnChanged;
        GameData.EventOnHardCurrencyChanged += OnChanged;
        mPending = false;
        WriteNow();
    }

    protected override void OnDisable()
    {
        GameData.EventOnSoftCurrencyChanged -= OnChanged;
        GameData.EventOnHardCurrencyChanged -= OnChanged;
        SoftCurrencyText?.DOKill();
        HardCurrencyText?.DOKill();
    }

    private void OnChanged()
    {
        if (!AnimateChanges)
        {
            WriteNow();
            return;
        }
        mPending = true;
    }

    private void WriteNow()
    {
        mShownSoft = GameData.I.GetSoftCurrency();
        mShownHard = GameData.I.GetHardCurrency();
        Write(SoftCurrencyText, mShownSoft);
        Write(HardCurrencyText, mShownHard);
    }

    protected override void Update()
    {
        if (!mPending || CanvasManager.IsPopupShown())
        {
            return;
        }
        mPending = false;
        Count(SoftCurrencyText, ref mShownSoft, GameData.I.GetSoftCurrency(), coin: true);
        Count(HardCurrencyText, ref mShownHard, GameData.I.GetHardCurrency(), coin: false);
    }

    private void Count(Text? text, ref int shown, int now, bool coin)
    {
        if (now == shown)
        {
            return;
        }
        var from = shown;
        shown = now;
        if (text == null)
        {
            return;
        }
        text.DOKill();
        if (now > from)
        {
            MoneyJumps?.SpawnMoney(coin);
            text.DOCounter(from, now, 0.6f, addThousandsSeparator: false).SetDelay(MoneyJumps != null ? ArrivalDelay : 0f);
        }
        else
        {
            text.DOCounter(from, now, 0.35f, addThousandsSeparator: false);
        }
    }

    private static void Write(Text? text, int value)
    {
        if (text != null)
        {
            text.DOKill();
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
