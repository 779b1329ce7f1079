using System.Globalization;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>The currency bar: while shown it writes the player's gold and diamonds, and again on every change.</summary>
public sealed class TopBar : BaseUIComp
{
    public Text? SoftCurrencyText;
    public Text? HardCurrencyText;

    protected override void OnEnable()
    {
        GameData.EventOnSoftCurrencyChanged += Refresh;
        GameData.EventOnHardCurrencyChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        GameData.EventOnSoftCurrencyChanged -= Refresh;
        GameData.EventOnHardCurrencyChanged -= Refresh;
    }

    private void Refresh()
    {
        if (SoftCurrencyText != null)
        {
            SoftCurrencyText.Content = GameData.I.GetSoftCurrency().ToString(CultureInfo.InvariantCulture);
        }
        if (HardCurrencyText != null)
        {
            HardCurrencyText.Content = GameData.I.GetHardCurrency().ToString(CultureInfo.InvariantCulture);
        }
    }
}
