using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;

namespace KiArena.Game.Battle;

/// <summary>
/// The combo counter of one side. It shows and hides its parent object; a hit within 2 s of the last
/// one adds to the count, a later one starts again at 1, and 2 s without a hit hide it. Game time is
/// scaled, so a paused battle freezes it.
/// </summary>
public sealed class HitCountEffect : Component
{
    /// <summary>Seconds after the last hit when the counter hides.</summary>
    public const float TimeOut = 2f;

    public Image[] HitcountImage = [];
    public Text? HitcountLabel;
    public Text? NUMBER_01;
    public Text? NUMBER_02;
    public UIAnimator? EffectAnimator;

    private int mCurrentHit = 555;
    private float mLastHitTime = -999;

    public int CurrentHit => mCurrentHit;

    /// <summary>Counts one hit and shows it.</summary>
    public void SetHit()
    {
        var now = Time.ScaledTime;
        ShowParent(true);
        NUMBER_01?.GameObject.SetActive(false);
        NUMBER_02?.GameObject.SetActive(false);
        mCurrentHit = mLastHitTime < now - TimeOut ? 1 : mCurrentHit + 1;
        mLastHitTime = now;
        if (mCurrentHit == 1)
        {
            SetText(NUMBER_01, 1);
            EffectAnimator?.Play("anim_01", 0f);
        }
        else
        {
            SetText(NUMBER_01, mCurrentHit - 1);
            SetText(NUMBER_02, mCurrentHit);
            EffectAnimator?.Play("anim_02", 0f);
        }

        var hits = GlobalInfo.Hits;
        var label = hits.Length == 0 ? "" : hits[Math.Min(mCurrentHit > 1 ? 1 : 0, hits.Length - 1)];
        if (HitcountLabel != null)
        {
            HitcountLabel.Content = label;
        }

        foreach (var image in HitcountImage)
        {
            image.Color = mCurrentHit > 1 ? KiArena.Game.UI.Style.Palette.GoldLight : KiArena.Game.UI.Style.Palette.Text;
        }
    }

    /// <summary>Resets and hides the counter; the time of the last hit stays.</summary>
    public void ForceHide()
    {
        mCurrentHit = 0;
        ShowParent(false);
    }

    /// <summary>Hides the counter once 2 s have passed since the last hit.</summary>
    public void CheckTimeOut()
    {
        if (mCurrentHit > 0 && mLastHitTime < Time.ScaledTime - TimeOut)
        {
            mCurrentHit = 0;
            ShowParent(false);
        }
    }

    protected override void OnEnable() => CheckTimeOut();

    protected override void Update() => CheckTimeOut();

    private void ShowParent(bool show) => (Transform.Parent?.GameObject ?? GameObject).SetActive(show);

    private static void SetText(Text? text, int value)
    {
        if (text != null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
