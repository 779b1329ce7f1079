using KiArena.Engine.Core;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI.Effects;

/// <summary>
/// The countdown on a rewarded-ad button before the ad starts. <see cref="UpdateCheckTimeCounter"/> locks
/// the game's input (<see cref="GlobalInfo.IsLockInput"/>), swaps the ad icon for a loader and counts the
/// text down from <see cref="GlobalInfo.TimeAdsCounter"/> (rounded, halves to even) to 0 in as many seconds
/// of game time; then the icon comes back and the lock is released. The lock is released also when the
/// widget is hidden or destroyed mid-count, and the count ends on time even without a text.
/// </summary>
public sealed class EffectTimeCounterAds : BaseUIComp
{
    public GameObject? Loading;
    public GameObject? IconAds;
    public Text? LoadingText;
    public Ease ease = Ease.Linear;

    private Tween counter;
    private bool counting;

    /// <summary>True from the start of a countdown to its end.</summary>
    public bool IsCounting => counting;

    /// <summary>Starts the pre-ad countdown (again from the top when one is running).</summary>
    public void UpdateCheckTimeCounter()
    {
        counter.Kill();
        GlobalInfo.IsLockInput = true;
        counting = true;
        IconAds?.SetActive(false);
        Loading?.SetActive(true);
        var n = (int)Math.Round(GlobalInfo.TimeAdsCounter, MidpointRounding.ToEven);
        if (n <= 0)
        {
            Finish();
            return;
        }
        counter = LoadingText != null
            ? LoadingText.DOCounter(n, 0, n).SetEase(ease)
            : Tweens.DelayedCall(n, () => { });
        counter.SetTarget(this).OnComplete(Finish);
    }

    protected override void OnEnable()
    {
        IconAds?.SetActive(true);
        Loading?.SetActive(!(IconAds?.ActiveSelf ?? false));
    }

    protected override void OnDisable() => Abandon();

    protected override void OnDestroy() => Abandon();

    private void Abandon()
    {
        if (!counting)
        {
            return;
        }
        counter.Kill();
        Finish();
    }

    private void Finish()
    {
        counting = false;
        counter = default;
        if (IconAds != null && IconAds.IsAlive)
        {
            IconAds.SetActive(true);
        }
        if (Loading != null && Loading.IsAlive)
        {
            Loading.SetActive(false);
        }
        GlobalInfo.IsLockInput = false;
    }
}
