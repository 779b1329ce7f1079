using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI.Effects;

/// <summary>
/// Coins or diamonds that burst out of an area of the screen and fly into the currency counter.
/// <see cref="SpawnMoney"/> makes <c>GlobalInfo.lengthMoneyObject</c> copies of <see cref="Money"/> beside it;
/// each runs its own jump and removes itself (about 3.6 s).
/// </summary>
public sealed class EffectMoneyJumps : BaseUIComp
{
    public RectTransform? recTransCoin;
    public RectTransform? recTransDiamond;
    public RectTransform? Area;
    public MoneyPrefabs? Money;

    public void SpawnMoney(bool IsCoin)
    {
        recTransCoin ??= GameObject.FindWithTag("Coin")?.GetComponent<RectTransform>();
        recTransDiamond ??= GameObject.FindWithTag("Diamond")?.GetComponent<RectTransform>();
        if (Money == null || Area == null)
        {
            Log.Once(LogLevel.Warning, "money-jumps:" + Name, $"EffectMoneyJumps on \"{Name}\" has no money template or area; nothing jumps");
            return;
        }
        var count = GlobalInfo.I.lengthMoneyObject;
        for (var i = 0; i < count; i++)
        {
            var copy = GameObject.Instantiate(Money.GameObject, Money.Transform.Parent);
            copy.SetActive(true);
            var money = copy.GetComponent<MoneyPrefabs>()!;
            money.Jump(IsCoin, Area, recTransCoin, recTransDiamond);
        }
    }
}
