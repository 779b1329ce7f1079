using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Rewards.Casino;

/// <summary>The free-spin badge: its image is lit while a free spin is due, checked at once and every 0.05 s of game time.</summary>
public sealed class CasinoNotification : Component
{
    private Image? mIcon;

    public bool IsLit => mIcon is { Enabled: true };

    protected override void Awake() => mIcon = GameObject.GetComponent<Image>();

    protected override void OnEnable() => StartRoutine(CRCheck());

    private IEnumerator CRCheck()
    {
        while (true)
        {
            if (mIcon != null)
            {
                mIcon.Enabled = Singleton<GameData>.I.NextCasinoTime <= Utility.GetCurrentTime();
            }
            yield return Wait.Seconds(0.05f);
        }
    }
}
