using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Rewards.FreeMoney;

/// <summary>The free-money badge: its image is lit while the store's free gold or free diamond gift is due, checked every frame while shown.</summary>
public sealed class FreeMoneyNotification : Component
{
    public bool GoldNotice = true;
    public bool DiamondNotice = true;

    private Image? mIcon;

    public bool IsLit => mIcon is { Enabled: true };

    protected override void Awake() => mIcon = GameObject.GetComponent<Image>();

    protected override void OnEnable() => StartRoutine(CRWatch());

    private IEnumerator CRWatch()
    {
        while (true)
        {
            var data = Singleton<GameData>.I;
            var now = Utility.GetCurrentTime();
            var gold = GoldNotice && data.NextFreeGoldTime <= now;
            var diamond = DiamondNotice && data.NextFreeDiamondTime <= now;
            if (mIcon != null)
            {
                mIcon.Enabled = gold || diamond;
            }
            yield return null;
        }
    }
}
